namespace Downbeat.Ui.Menu.Pages;

using Downbeat.Platform.Ui;

/// <summary>One screen of the menu scene: its name, and how its widgets and controller are built. A new screen is a
/// class like this and one line in <see cref="MenuSceneBuilder"/>'s list of pages.</summary>
public interface IMenuPage
{
    /// <summary>Name of the screen's root object.</summary>
    string screenName { get; }

    /// <summary>False for screens that only show something (no controls, no keys).</summary>
    bool hasNavigator { get; }

    /// <summary>Fills <paramref name="screen"/>; the other pages' screens are already made, their widgets not yet for
    /// the pages after this one in the list.</summary>
    void Build(UiScreen screen, MenuPages pages);
}
