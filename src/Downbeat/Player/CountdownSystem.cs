namespace Downbeat.Player;

using Downbeat.Core;
using Downbeat.Core.Clock;
using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;
using Downbeat.Presentation;
using Downbeat.Util;

/// <summary>
/// Counts 3, 2, 1 in real time with the calibration hint, then clears the texts and runs the countdown's action.
/// Sits in the unpausable list, so the resume countdown runs while the game is still paused.
/// </summary>
public sealed class CountdownSystem : UnscaledTimedReactiveSystem<CountdownTimerComponent>, IInitializeSystem
{
    public const string CalibratingText = "Calibrating\nCenter Your Device";

    public void Initialize()
    {
        var countdown = pool.GetGroup(Matcher.Countdown);
        countdown.OnEntityAdded += (_, _, _, _) => OnCountdownAdded();
        countdown.OnEntityRemoved += (_, _, _, component) => OnCountdownRemoved((CountdownComponent)component);
    }

    protected override float? NextTime => pool.hasCountdown ? pool.countdown.time : null;

    protected override bool TimedExecute(Entity entity)
    {
        var place = pool.hasCountdownPlace ? pool.countdownPlace.value : 0;
        var remaining = pool.hasCountdown ? pool.countdown.count - place : 0;
        if (remaining <= 0)
        {
            pool.RemoveCenterText();
            pool.RemoveBottomText();
            pool.RemoveCountdown();
            return true;
        }

        var pitch = Helpers.CountdownPitch(remaining);
        pool.PlaySoundEffect(SoundEffect.Countdown, new Range(pitch, pitch));
        pool.ReplaceCountdownText(remaining);
        pool.ReplaceCountdownPlace(place + 1);
        return false;
    }

    private void OnCountdownAdded()
    {
        pool.ReplaceCountdownPlace(0);
        pool.ReplaceCountdownTimer(0f);
        pool.ReplaceCountdownBottomText(CalibratingText);
    }

    private void OnCountdownRemoved(CountdownComponent component)
    {
        // Copy the action out first: the removed instance goes back to the spares once the events are done.
        var action = component.action;
        action?.Invoke();
        pool.RemoveCountdownPlace();
        pool.RemoveCountdownTimer();
    }
}
