namespace Downbeat.Core.Clock;

using Downbeat.Platform.Engine;

/// <summary>The engine's scaled frame time and its smoothed form.</summary>
public sealed class DefaultDeltaTimeProvider : IDeltaTimeProvider
{
    public float DeltaTime => Time.deltaTime;

    public float SmoothDeltaTime => Time.smoothDeltaTime;
}
