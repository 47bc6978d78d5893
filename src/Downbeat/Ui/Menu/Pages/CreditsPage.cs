namespace Downbeat.Ui.Menu.Pages;

using System.Numerics;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Services;
using Downbeat.Platform.Ui;

/// <summary>The credits: pages of the player's credits on a panel inside the corner ornaments, the next-page and done
/// buttons below it.</summary>
public sealed class CreditsPage : IMenuPage
{
    /// <summary>The text box of a page, reference pixels (the panel less its frame).</summary>
    public static readonly Vector2 TextSize = new(860f, 1240f);

    public string screenName => MenuSceneBuilder.CreditsScreenName;

    public bool hasNavigator => true;

    public void Build(UiScreen screen, MenuPages pages)
    {
        var obj = screen.sceneObject;
        // Below the top corners (they end at 162) and above the buttons.
        var panel = UiKit.Panel(obj, "CreditsPanel", new Vector2(1000f, 1400f)).At(540f, 880f);
        var text = UiKit.Label(panel.sceneObject, "CreditsText", "", new TextStyle(UiStyles.PlainFont, 40f, UiPalette.Cream, TextAlignment.Left),
            TextSize);
        text.verticalAlignment = VerticalAlignment.Top;
        text.lineSpacing = 1.25f;
        var controller = obj.AddPart(new CreditsController
        {
            creditsText = ReadCredits(),
            pageDelay = MenuSceneBuilder.CreditsPageDelay,
            creditsScreen = screen,
            creditsScreenText = text,
            optionsScreen = pages.Screen(MenuSceneBuilder.OptionsScreenName),
        });
        var buttons = UiKit.Row(obj, "CreditsButtons", new Vector2(900f, UiKit.ButtonHeight), 40f).At(540f, 1682f);
        var next = UiKit.Button(buttons.sceneObject, "NextPageButton", "Next Page", controller.NextCredits, 420f);
        controller.bottomButton = next;
        UiKit.Button(buttons.sceneObject, "DoneButton", "Done", controller.Done, 420f);
        MenuKit.DefaultFocus(screen, next);
    }

    /// <summary>The credits text; a missing or unreadable file gives a short page that says so.</summary>
    public static string ReadCredits()
    {
        var path = Path.Combine(Resources.assetsRoot, MenuSceneBuilder.CreditsFile);
        try
        {
            if (File.Exists(path))
            {
                return File.ReadAllText(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Credits: " + path + " is unreadable (" + e.Message + ").");
            return "# Downbeat\n\nThe credits file could not be read.";
        }

        Debug.LogWarning("Credits: " + path + " is missing.");
        return "# Downbeat\n\nThe credits file is missing from this copy of the game.";
    }
}
