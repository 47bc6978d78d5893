namespace Downbeat.Tests.Util;

using Downbeat.Util;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RandomStateCollection
{
    /// <summary>Tests that seed or draw from the process-wide <see cref="RandomState"/> run alone in this collection.</summary>
    public const string Name = "RandomState";
}

[Collection(RandomStateCollection.Name)]
public class RandomStateTests
{
    [Fact]
    public void A_seed_makes_the_list_draws_repeatable()
    {
        var list = Enumerable.Range(0, 100).ToList();

        RandomState.Seed(1234);
        var first = Enumerable.Range(0, 20).Select(_ => list.Random()).ToList();
        RandomState.Seed(1234);
        var second = Enumerable.Range(0, 20).Select(_ => list.RandomIndex()).ToList();
        RandomState.Unseed();

        Assert.Equal(first, second);
        Assert.True(first.Distinct().Count() > 1);
    }

    [Fact]
    public void Float_range_stays_inside_its_closed_bounds()
    {
        RandomState.Seed(7);
        var values = Enumerable.Range(0, 1000).Select(_ => RandomState.Range(-2.1f, -0.4f)).ToList();
        RandomState.Unseed();

        Assert.All(values, value => Assert.InRange(value, -2.1f, -0.4f));
        Assert.Equal(3f, RandomState.Range(3f, 3f));
        Assert.Equal(5, RandomState.Range(5, 5));
    }
}
