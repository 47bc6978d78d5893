/*
 * Adds a label and button to a settings section; pressing the button swaps the settings screen for
 * the bindings screen and records the change in the shared active-screen state.
 */
namespace Downbeat.Ui.Menu.SettingRows;

using System.Numerics;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Ui;

/// <summary>The Controls row that opens the rebinding screen (the bindings have no row each).</summary>
public static class KeyBindingsRow
{
    public static Button Add(SceneObject section, float width, UiScreen settingsScreen, UiScreen bindingsScreen)
    {
        var row = UiKit.Row(section, "KeyBindingsRow", new Vector2(width, 90f), 20f, StackAlignment.Start);
        // The 380 is the button's 360 plus the row's gap of 20: a row 860 wide leaves 480 for the
        // label.
        var label = UiKit.Label(row.sceneObject, "KeyBindingsLabel", "Keys & Buttons", UiStyles.RowLabel, new Vector2(width - 380f, 84f));
        label.wrap = false;
        return UiKit.Button(row.sceneObject, "KeyBindingsButton", "Change", () =>
        {
            settingsScreen.Hide();
            bindingsScreen.Show();
            MenuActiveScreenState.screen = MenuScreen.KeyBindings;
        }, 360f, 88f);
    }
}
