namespace Downbeat.Fuzz;

public enum MutationKind
{
    /// <summary>One to three bits flipped anywhere.</summary>
    BitFlip = 0,

    /// <summary>One to sixteen bytes inserted (random, or copied from elsewhere in the file).</summary>
    Insert = 1,

    /// <summary>One to sixteen bytes removed.</summary>
    Delete = 2,

    /// <summary>The start of one valid file joined to the end of another (or the same) at random points.</summary>
    Splice = 3,
}
