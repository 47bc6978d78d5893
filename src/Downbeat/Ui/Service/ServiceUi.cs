namespace Downbeat.Ui.Service;

using System.Numerics;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Ui;

/// <summary>The few widget makers the game service's screens are laid out with, in reference pixels (1080 × 1920,
/// y down), in the kit's palette on the dark panel of an overlay.</summary>
public static class ServiceUi
{
    // The kit's palette and faces, named as these screens use them.
    public static readonly Color Cream = UiPalette.Cream;
    public static readonly Color Amber = UiPalette.Amber;
    public static readonly Color Ink = UiPalette.Ink;
    public static readonly Color Shade = UiPalette.Shade.WithAlpha(1f);
    public static readonly Color Dim = UiPalette.Cream.WithAlpha(0.55f);

    public const string DisplayFont = UiStyles.DisplayFont;
    public const string BodyFont = UiStyles.BodyFont;

    /// <summary>Player names may hold any printable character; this face has the most of them.</summary>
    public const string NameFont = UiStyles.PlainFont;

    /// <summary>How much a locked achievement fades.</summary>
    public const float LockedAlpha = 0.42f;

    /// <summary>A player's name as labels must show it: labels read size tags and picture keywords, so one that a
    /// name happens to hold is broken up with a space and shown as typed rather than obeyed.</summary>
    public static string PlainText(string text)
    {
        var plain = text.Replace("<size=", "< size=", StringComparison.Ordinal).Replace("</size>", "< /size>", StringComparison.Ordinal);
        if (plain.IndexOf(':') < 0)
        {
            return plain;
        }

        for (int i = 0; i < RichTextPictureHolder.count; i++)
        {
            var keyword = RichTextPictureHolder.Keyword(i);
            plain = plain.Replace(keyword, keyword[..1] + " " + keyword[1..], StringComparison.Ordinal);
        }

        return plain;
    }

    public static T Widget<T>(SceneObject parent, string name, Vector2 at, Vector2 size) where T : UiElement, new()
    {
        var obj = new SceneObject(name, parent.transform);
        obj.transform.position = new Vector3(at, 0f);
        var widget = obj.AddPart<T>();
        widget.size = size;
        return widget;
    }

    public static Label Text(SceneObject parent, string name, string text, Vector2 at, Vector2 size, float fontSize, Color color,
        string font = BodyFont, TextAlignment alignment = TextAlignment.Center)
    {
        var label = Widget<Label>(parent, name, at, size);
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.font = Resources.LoadFont(font);
        label.alignment = alignment;
        return label;
    }

    public static Image Picture(SceneObject parent, string name, string? art, Vector2 at, Vector2 size, Color? color = null)
    {
        var image = Widget<Image>(parent, name, at, size);
        if (art != null)
        {
            image.UseArt(art);
        }

        if (color is { } c)
        {
            image.color = c;
        }

        return image;
    }

    public static Image Panel(SceneObject parent, string name, Vector2 at, Vector2 size)
    {
        var panel = Picture(parent, name, "panel", at, size);
        panel.border = new Vector4(60, 60, 60, 60);
        return panel;
    }

    public static Button Button(SceneObject parent, string name, string caption, Vector2 at, float width, Action onClick, float height = 130,
        float fontSize = 56)
    {
        var button = Widget<Button>(parent, name, at, new Vector2(width, height));
        Text(button.sceneObject, "Caption", caption, at, new Vector2(width - 30, height - 16), fontSize, Cream);
        button.onClick.AddListener(onClick);
        return button;
    }

    public static Button Arrow(SceneObject parent, string name, string art, Vector2 at, Action onClick)
    {
        var button = Widget<Button>(parent, name, at, new Vector2(120, 120));
        button.artName = art;
        button.border = Vector4.Zero;
        button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>A screen of its own on top of everything, switched off until opened: a dark backdrop that takes every
    /// click, and keyboard and gamepad navigation.</summary>
    public static (UiScreen screen, MenuNavigator navigator) Overlay(string name)
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        var screen = obj.AddPart<UiScreen>();
        screen.modal = true;
        var navigator = obj.AddPart<MenuNavigator>();
        Picture(obj, "Backdrop", null, new Vector2(UiCanvas.ReferenceWidth / 2, UiCanvas.ReferenceHeight / 2),
            new Vector2(UiCanvas.ReferenceWidth, UiCanvas.ReferenceHeight), Shade);
        return (screen, navigator);
    }
}
