namespace Downbeat.Services.Analytics;

/// <summary>How the server answered a batch.</summary>
public enum UploadResult
{
    /// <summary>Taken: the batch can go.</summary>
    Accepted,

    /// <summary>Not reached, busy or failing: keep the batch and try again later.</summary>
    RetryLater,

    /// <summary>Refused for good (a malformed batch, a wrong address): set the batch aside, do not send it again.</summary>
    Rejected,
}
