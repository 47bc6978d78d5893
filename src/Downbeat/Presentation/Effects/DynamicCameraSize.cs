namespace Downbeat.Presentation.Effects;

using Downbeat.Platform.Engine;
using Downbeat.Ui;

/// <summary>Fits the camera to the screen's shape: taller phones see a little more of the shaft.</summary>
public sealed class DynamicCameraSize : Behaviour
{
    /// <summary>max(floor((1 − width / height) × 10) + 1, 5); a landscape window keeps the portrait play area.</summary>
    public static float CalculateScreenSize(float width, float height) => UIHelpers.CalculateScreenSize(width, height);

    protected override void Awake()
    {
        var camera = gameObject.GetPart<Camera>();
        if (camera != null)
        {
            // The play area, not the window: a landscape window shows the portrait field with side panels.
            camera.orthographicSize = CalculateScreenSize(Screen.width, Screen.height);
        }
    }
}
