namespace Downbeat.Services.Analytics;

/// <summary>Sends one batch of events (a JSON array of {service, name, time, data}) to the server's events endpoint.
/// May be called on any thread; never throws for a network failure.</summary>
public interface IEventUploader
{
    Task<UploadResult> UploadAsync(EventUploadTarget target, string jsonArray, CancellationToken cancel);
}
