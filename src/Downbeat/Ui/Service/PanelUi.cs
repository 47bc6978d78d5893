/*
 * Builds menu widgets in code: each helper creates a SceneObject under the given parent and adds
 * the UI parts it needs. Text, Panel, Fill and Button go through Widget, which does the shared
 * placing and sizing, then set their own look and return the part so the caller can adjust it
 * further. Screen instead makes a root that other widgets can hang under, together with the
 * navigator for its focus. No state is kept between calls.
 */
namespace Downbeat.Ui.Service;

using System.Numerics;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Ui;

/// <summary>The few widgets the tip question, the statistics screen and the diagnostics panel are made of, straight from the
/// platform kit, in the menus' palette. Reference pixels, 1080 × 1920, y down.</summary>
public static class PanelUi
{
    // The kit's palette and faces, named as these screens use them.
    public static readonly Color Ink = UiPalette.Ink;
    public static readonly Color Cream = UiPalette.Cream;
    public static readonly Color Amber = UiPalette.Amber;
    public static readonly Color Shade = UiPalette.Shade;

    public const string DisplayFont = UiStyles.DisplayFont;
    public const string BodyFont = UiStyles.BodyFont;
    public const string PlainFont = UiStyles.PlainFont;

    public static T Widget<T>(SceneObject parent, string name, Vector2 at, Vector2 size) where T : UiElement, new()
    {
        var obj = new SceneObject(name, parent.transform);
        // Sets the position itself, not an offset from the parent, so a nested widget needs full
        // screen coordinates; Button relies on this when it gives its caption the same point as
        // itself.
        obj.transform.position = new Vector3(at, 0f);
        var widget = obj.AddPart<T>();
        widget.size = size;
        return widget;
    }

    public static Label Text(SceneObject parent, string name, string text, Vector2 at, Vector2 size, float fontSize, Color color,
        string font = BodyFont)
    {
        var label = Widget<Label>(parent, name, at, size);
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.font = Resources.LoadFont(font);
        return label;
    }

    public static Image Panel(SceneObject parent, string name, Vector2 at, Vector2 size)
    {
        var panel = Widget<Image>(parent, name, at, size).UseArt("panel");
        panel.border = new Vector4(60, 60, 60, 60);
        return panel;
    }

    public static Image Fill(SceneObject parent, string name, Vector2 at, Vector2 size, Color color)
    {
        var image = Widget<Image>(parent, name, at, size);
        image.color = color;
        return image;
    }

    public static Button Button(SceneObject parent, string name, string caption, Vector2 at, Action onClick, float width = 560, float height = 140)
    {
        var button = Widget<Button>(parent, name, at, new Vector2(width, height));
        // The font size follows the height only, so a long caption on a narrow button needs
        // checking. With the default 560 × 140 the caption gets a 520 × 120 box and a size of
        // 60.2.
        Text(button.sceneObject, "Caption", caption, at, new Vector2(width - 40, height - 20), height * 0.43f, Cream);
        button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>A screen root, switched off until shown, with keyboard and pad navigation.</summary>
    public static UiScreen Screen(SceneObject parent, string name, out MenuNavigator navigator)
    {
        var obj = new SceneObject(name, parent.transform);
        // Switched off before the parts are added, so they join an inactive object.
        obj.SetActive(false);
        var screen = obj.AddPart<UiScreen>();
        navigator = obj.AddPart<MenuNavigator>();
        return screen;
    }
}
