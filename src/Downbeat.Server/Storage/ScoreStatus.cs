namespace Downbeat.Server.Storage;

public enum ScoreStatus
{
    /// <summary>The run is new and now on the boards.</summary>
    Recorded,

    /// <summary>The same player sent the same replay before (a retry after a lost answer): nothing changes.</summary>
    AlreadyRecorded,

    /// <summary>Another player already sent this replay: a copied run is not a second score.</summary>
    ReplayOfAnotherPlayer,
}
