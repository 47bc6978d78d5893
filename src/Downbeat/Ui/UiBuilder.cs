/*
 * Creates scene objects with one UI part each and hands them back for the caller to adjust. Text
 * and Button both go through Widget, which does the naming, parenting, placing and sizing; Screen
 * builds its root directly, with no position or size. Apart from the fixed colours nothing is
 * stored between calls.
 */
namespace Downbeat.Ui;

using System.Numerics;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Ui;

/// <summary>Small helpers for laying out screens in code, in reference pixels (1080 × 1920, top-left origin).</summary>
public static class UiBuilder
{
    public static readonly Color Ink = new(0.17f, 0.12f, 0.08f, 1f);
    public static readonly Color Paper = new(0.95f, 0.90f, 0.78f, 1f);
    public static readonly Color Shadow = new(0.05f, 0.04f, 0.03f, 0.55f);

    /// <summary>
    /// A null parent leaves the new object without one. The position is set after parenting, and z
    /// is 0 throughout.
    /// </summary>
    public static T Widget<T>(string name, Vector2 at, Vector2 size, SceneObject? parent)
        where T : UiElement, new()
    {
        var obj = new SceneObject(name, parent?.transform);
        obj.transform.position = new Vector3(at, 0f);
        var widget = obj.AddPart<T>();
        widget.size = size;
        return widget;
    }

    public static Label Text(string name, string text, Vector2 at, Vector2 size, float fontSize, Color color, SceneObject? parent)
    {
        var label = Widget<Label>(name, at, size, parent);
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        return label;
    }

    /// <summary>A paper button with a caption in ink.</summary>
    public static Button Button(string name, string caption, Vector2 at, Vector2 size, SceneObject? parent, Action? onClick = null)
    {
        var button = Widget<Button>(name, at, size, parent);
        // The caption is a child of the button but receives the same position value. Its box is 40
        // narrower and 20 lower, so a 440 × 110 button leaves 400 × 90 for text; keep sizes above
        // 40 × 20.
        Text("Caption", caption, at, size - new Vector2(40f, 20f), 64f, Paper, button.sceneObject);
        // Without a handler the button is still complete, and listeners can be added to onClick
        // later.
        if (onClick != null)
        {
            button.onClick.AddListener(onClick);
        }

        return button;
    }

    /// <summary>A screen root: an object with a <see cref="UiScreen"/> and keyboard/gamepad navigation.</summary>
    public static (SceneObject root, UiScreen screen, MenuNavigator navigator) Screen(string name, SceneObject? parent = null)
    {
        var root = new SceneObject(name, parent?.transform);
        var screen = root.AddPart<UiScreen>();
        var navigator = root.AddPart<MenuNavigator>();
        return (root, screen, navigator);
    }
}
