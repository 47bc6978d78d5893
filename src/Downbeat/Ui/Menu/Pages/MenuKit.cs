namespace Downbeat.Ui.Menu.Pages;

using System.Numerics;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Ui;

/// <summary>What the menu's screens have in common, on top of the UI kit: a screen with its default focus, the heading
/// and rule at the top, the key help along the bottom.</summary>
public static class MenuKit
{
    /// <summary>Where the key help line sits: between the bottom corner ornaments.</summary>
    public const float HintY = 1842f;

    /// <summary>A screen, switched off; with a navigator it also gets the behaviour that gives the focus back to its main
    /// control.</summary>
    public static UiScreen NewScreen(SceneObject canvas, string name, bool navigator)
    {
        var screen = UiKit.Screen(canvas, name, navigator: false);
        if (navigator)
        {
            // Before the navigator, so the same key press that brings the focus back also works the control.
            var focus = screen.sceneObject.AddPart<MenuDefaultFocusBehavior>();
            focus.navigator = screen.sceneObject.AddPart<MenuNavigator>();
        }

        return screen;
    }

    public static MenuNavigator Navigator(UiScreen screen) =>
        screen.sceneObject.GetPart<MenuNavigator>() ?? throw new InvalidOperationException(screen.sceneObject.name + " has no navigator.");

    /// <summary>The control the screen's focus goes to when it opens, and now.</summary>
    public static void DefaultFocus(UiScreen screen, Selectable control)
    {
        var nav = Navigator(screen);
        nav.sceneObject.GetPart<MenuDefaultFocusBehavior>()!.defaultControl = control;
        nav.Focus(control);
    }

    /// <summary>A screen's heading on the paper, with a rule under it.</summary>
    public static Label Heading(SceneObject parent, string text, float y)
    {
        var heading = UiKit.Label(parent, "Heading", text, UiStyles.Heading, new Vector2(940f, 150f)).At(540f, y);
        UiKit.Rule(parent, 520f).At(540f, y + 105f);
        return heading;
    }

    /// <summary>The key help line along the bottom of the screen.</summary>
    public static Label KeyHint(SceneObject parent, string text) =>
        UiKit.Label(parent, "KeyHint", text, UiStyles.Hint, new Vector2(740f, 96f)).At(540f, HintY);
}
