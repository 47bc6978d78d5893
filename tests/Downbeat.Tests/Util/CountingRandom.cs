namespace Downbeat.Tests.Util;


/// <summary>A seeded generator that counts how many numbers were drawn from it.</summary>
internal sealed class CountingRandom(int seed) : System.Random(seed)
{
    public int Draws { get; private set; }

    public override int Next(int minValue, int maxValue)
    {
        Draws++;
        return base.Next(minValue, maxValue);
    }

    public override int Next(int maxValue)
    {
        Draws++;
        return base.Next(maxValue);
    }

    public override int Next()
    {
        Draws++;
        return base.Next();
    }

    public override double NextDouble()
    {
        Draws++;
        return base.NextDouble();
    }
}
