namespace Downbeat.Player;

using Downbeat.Platform.Engine;
using Downbeat.Platform.Ui;

/// <summary>The first touch of the platform's touch list. A touch that begins on a control (the pause button)
/// belongs to the control: it is neither a tap nor a swipe in the game.</summary>
public sealed class TouchInputProvider : ITouchInputProvider
{
    private int _ignoredFinger = int.MinValue;

    public TouchInput? GetInput()
    {
        if (Input.touchCount == 0)
        {
            return null;
        }

        var touch = Input.GetTouch(0);
        var ended = touch.phase is TouchPhase.Ended or TouchPhase.Canceled;
        if (touch.phase == TouchPhase.Began && !touch.synthetic && UiCanvas.isPointerOverControl)
        {
            _ignoredFinger = touch.fingerId;
        }

        if (touch.fingerId == _ignoredFinger)
        {
            if (ended)
            {
                _ignoredFinger = int.MinValue;
            }

            return null;
        }

        return new TouchInput(touch.position, touch.phase == TouchPhase.Began, ended);
    }
}
