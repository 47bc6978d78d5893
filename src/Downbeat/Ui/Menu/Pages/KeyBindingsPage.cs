/*
 * Builds the table of key bindings: one row per entry of InputBindings.actions, one button per
 * binding slot. The controller is created before the widgets so the buttons can call its Listen,
 * and it gets the buttons back through its places grid. It is attached to the screen object only
 * after the grid and the status label are filled in.
 */
namespace Downbeat.Ui.Menu.Pages;

using System.Numerics;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Ui;

/// <summary>The rebinding screen, reached from the settings' Controls: per action its two keys and its pad button, a
/// line saying what the last change did, the defaults, and the way back.</summary>
public sealed class KeyBindingsPage : IMenuPage
{
    /// <summary>
    /// Chosen so a row comes out exactly full: the 264 action label, three places of 200 and three
    /// gaps of 12 make 900, the row's width. Widening a place means taking the space from the
    /// label.
    /// </summary>
    public const float PlaceWidth = 200f;
    public const float RowHeight = 112f;

    public string screenName => MenuSceneBuilder.KeyBindingsScreenName;

    public bool hasNavigator => true;

    public void Build(UiScreen screen, MenuPages pages)
    {
        var obj = screen.sceneObject;
        var settingsScreen = pages.Screen(MenuSceneBuilder.SettingsScreenName);
        var controller = new KeyBindingsController
        {
            bindingsScreen = screen,
            settingsScreen = settingsScreen,
            settingsController = settingsScreen.sceneObject.GetPart<SettingsController>(),
            navigator = MenuKit.Navigator(screen),
        };
        MenuKit.Heading(obj, "Key Bindings", 150f);
        var panel = UiKit.Panel(obj, "BindingsPanel", new Vector2(980f, 860f)).At(540f, 740f);
        var column = UiKit.Column(panel.sceneObject, "Rows", new Vector2(900f, 780f), 14f);
        column.crossAlignment = StackAlignment.Center;

        var header = UiKit.Row(column.sceneObject, "Header", new Vector2(900f, 70f), 12f, StackAlignment.Start);
        UiKit.Label(header.sceneObject, "ActionHeader", "", UiStyles.Detail, new Vector2(264f, 64f));
        // Headings match the buttons below by position alone, so their order has to follow the
        // slot numbers: slot 0 under "Key", 1 under "Other Key", 2 under "Pad".
        foreach (var word in new[] { "Key", "Other Key", "Pad" })
        {
            UiKit.Label(header.sceneObject, word.Replace(" ", "") + "Header", word, UiStyles.Detail, new Vector2(PlaceWidth, 64f)).wrap = false;
        }

        Selectable? first = null;
        foreach (var action in InputBindings.actions)
        {
            var row = UiKit.Row(column.sceneObject, action + "Row", new Vector2(900f, RowHeight), 12f, StackAlignment.Start);
            var label = UiKit.Label(row.sceneObject, action + "Label", BindingWords.Action(action), UiStyles.RowLabel,
                new Vector2(264f, RowHeight - 8f));
            label.wrap = false;
            for (int slot = 0; slot < InputBinding.SlotCount; slot++)
            {
                // The for loop has one slot variable for all its turns. Captured directly, it
                // would equal SlotCount by the time a button is pressed; the copy s keeps each
                // button's own number.
                var a = action;
                int s = slot;
                var button = UiKit.Button(row.sceneObject, action + "Place" + slot, "", () => controller.Listen(a, s), PlaceWidth, RowHeight - 8f);
                if (button.caption is { } caption)
                {
                    caption.fontSize = 46f;
                    caption.wrap = false;
                }

                // The row index is the action's numeric value, not its position in the list, so
                // reordering InputBindings.actions moves rows on screen without changing which
                // cell a button occupies.
                controller.places[(int)action, slot] = button;
                first ??= button;
            }
        }

        controller.status = UiKit.Label(obj, "BindingStatus", KeyBindingsController.IdleText, UiStyles.BodyOnPaper.WithSize(44f),
            new Vector2(960f, 170f)).At(540f, 1290f);
        obj.AddPart(controller);
        var buttons = UiKit.Row(obj, "BindingButtons", new Vector2(980f, UiKit.ButtonHeight), 40f).At(540f, 1480f);
        UiKit.Button(buttons.sceneObject, "BindingDefaultsButton", "Defaults", controller.ResetToDefaults, 440f);
        UiKit.Button(buttons.sceneObject, "BindingBackButton", "Save & Back", controller.Back, 440f);
        UiKit.Label(obj, "BindingNote", "Esc and pad Start always pause; the left stick always steers.", UiStyles.Hint,
            new Vector2(960f, 90f)).At(540f, 1640f);
        MenuKit.KeyHint(obj, "Enter picks a place \u00b7 Esc cancels or goes back");
        // Still null if the loops made no button; the screen then opens without a default control.
        if (first != null)
        {
            MenuKit.DefaultFocus(screen, first);
        }
    }
}
