/*
 * Converts the platform's touch at index 0 afresh on each call, ignoring further touches and
 * keeping no state.
 */
using Downbeat.Platform.Engine;

namespace Downbeat;

/// <summary>The first touch of the platform's touch list.</summary>
public sealed class TouchInputProvider : ITouchInputProvider
{
    public TouchInput? GetInput()
    {
        if (Input.touchCount == 0)
        {
            return null;
        }

        var touch = Input.GetTouch(0);
        // Canceled counts as an end too, so an interrupted touch is still released.
        return new TouchInput(touch.position, touch.phase == TouchPhase.Began, touch.phase is TouchPhase.Ended or TouchPhase.Canceled);
    }
}
