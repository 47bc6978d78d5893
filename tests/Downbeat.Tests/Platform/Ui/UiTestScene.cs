namespace Downbeat.Tests.Platform.Ui;

using System.Numerics;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Headless;
using Downbeat.Platform.Ui;

/// <summary>A headless engine with a 540 × 960 window: the canvas scale is 0.5, so reference (x, y) is window (x/2, y/2).</summary>
internal sealed class UiTestScene
{
    public readonly HeadlessHost host = new();

    public VirtualInputDevice input => host.input;

    public void Build(Action build)
    {
        host.LoadScene("UiTest", build);
        host.Step();
    }

    public static T Widget<T>(string name, Vector2 at, Vector2 size, SceneObject? parent = null) where T : UiElement, new()
    {
        var obj = new SceneObject(name, parent?.transform);
        obj.transform.position = new Vector3(at, 0f);
        var w = obj.AddPart<T>();
        w.size = size;
        return w;
    }

    /// <summary>Moves the mouse to a reference point, presses, then releases at another, a frame each.</summary>
    public void Click(Vector2 downAt, Vector2? upAt = null)
    {
        input.MoveMouse(downAt * 0.5f);
        host.Step();
        input.SetMouseButton(MouseButton.Left, true);
        host.Step();
        input.MoveMouse((upAt ?? downAt) * 0.5f);
        host.Step();
        input.SetMouseButton(MouseButton.Left, false);
        host.Step();
    }

    public void Tap(Key key)
    {
        input.Tap(key);
        host.Step();
    }
}
