namespace Downbeat.Core.Clock;

/// <summary>A countdown timer component: seconds left, counted down by the timed systems.</summary>
public interface ITimerComponent
{
    float Timer { get; set; }
}
