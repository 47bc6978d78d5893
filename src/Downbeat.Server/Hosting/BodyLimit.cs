namespace Downbeat.Server.Hosting;

/// <summary>Endpoint metadata: the largest request body the endpoint takes, in bytes.</summary>
public sealed record BodyLimit(long MaxBytes);
