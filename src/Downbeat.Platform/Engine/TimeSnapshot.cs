namespace Downbeat.Platform.Engine;

/// <summary>Every clock of <see cref="Time"/> at one moment (see <see cref="Time.Capture"/>).</summary>
public readonly record struct TimeSnapshot(
    double gameTime,
    double unscaledTime,
    double realTime,
    float smoothUnscaled,
    float timeScale,
    float deltaTime,
    float unscaledDeltaTime,
    float realDeltaTime,
    float smoothDeltaTime,
    int frameCount,
    float maximumDeltaTime);
