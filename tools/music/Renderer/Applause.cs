namespace Downbeat.Tools.Music;

/// <summary>
/// A crowd clapping: every clapper claps at its own steady rate with a little jitter, each clap
/// a short burst of noise through a resonance of that clapper's own hand pitch. The crowd
/// comes in quickly and thins out towards the end. Seeded, so every rebuild is identical.
/// </summary>
public static class Applause
{
    public static (float[] Left, float[] Right) Make(double seconds, int clappers, int seed, int rate)
    {
        var n = (int)(seconds * rate);
        var left = new float[n];
        var right = new float[n];
        var rng = new Random(seed);
        var clapLength = (int)(0.07 * rate);
        var burst = new double[clapLength];
        for (var c = 0; c < clappers; c++)
        {
            var pitch = 700 + rng.NextDouble() * 1800;
            var decay = 0.006 + rng.NextDouble() * 0.010;
            var period = 0.17 + rng.NextDouble() * 0.14;
            var pan = rng.NextDouble();
            var loud = 0.5 + rng.NextDouble() * 0.5;
            var start = rng.NextDouble() * 0.25;
            // Clappers stop one by one over the last 45 % of the clip.
            var stop = seconds * (0.55 + rng.NextDouble() * 0.40);
            var fadeFrom = stop - 0.6;
            for (var t = start; t < stop; t += period + (rng.NextDouble() - 0.5) * 0.03)
            {
                var gain = loud * (t > fadeFrom ? Math.Max(0, (stop - t) / 0.6) : 1.0) * (0.75 + 0.25 * rng.NextDouble());
                Clap(burst, pitch * (0.92 + 0.16 * rng.NextDouble()), decay, rate, rng);
                var at = (int)(t * rate);
                var l = (float)(gain * Math.Sqrt(1 - pan));
                var r = (float)(gain * Math.Sqrt(pan));
                for (var i = 0; i < clapLength && at + i < n; i++)
                {
                    left[at + i] += (float)burst[i] * l;
                    right[at + i] += (float)burst[i] * r;
                }
            }
        }
        return (left, right);
    }

    private static void Clap(double[] into, double pitch, double decay, int rate, Random rng)
    {
        // Two-pole resonator driven by white noise under a sharp attack and an exponential decay.
        var w = 2 * Math.PI * pitch / rate;
        var radius = Math.Exp(-Math.PI * (pitch / 1.6) / rate);
        var a1 = 2 * radius * Math.Cos(w);
        var a2 = -radius * radius;
        double y1 = 0, y2 = 0;
        for (var i = 0; i < into.Length; i++)
        {
            var t = i / (double)rate;
            var env = Math.Min(1.0, t / 0.0007) * Math.Exp(-t / decay);
            var x = (rng.NextDouble() * 2 - 1) * env;
            var y = x + a1 * y1 + a2 * y2;
            y2 = y1;
            y1 = y;
            into[i] = y * (1 - radius);
        }
    }
}
