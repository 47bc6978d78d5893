using Downbeat.Platform.Engine;

namespace Downbeat;

/// <summary>Fits the camera to the screen's shape: taller phones see a little more of the shaft.</summary>
public sealed class DynamicCameraSize : Behaviour
{
    public const float CameraSizeAdjustment = 1f;
    public const float CameraMinSize = 5f;

    /// <summary>max(floor((1 − width / height) × 10) + 1, 5); a landscape window keeps the portrait play area.</summary>
    public static float CalculateScreenSize(float width, float height)
    {
        if (!(width > 0f) || !(height > 0f))
        {
            return CameraMinSize;
        }

        var size = MathF.Floor((1f - width / height) * 10f) + CameraSizeAdjustment;
        return MathF.Max(size, CameraMinSize);
    }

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
