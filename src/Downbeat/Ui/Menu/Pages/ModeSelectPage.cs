/*
 * Builds the panel that asks for standard or endless play. It has no controller of its own: the
 * buttons call the level select's controller, which also receives references to all three of them.
 */
namespace Downbeat.Ui.Menu.Pages;

using System.Numerics;
using Downbeat.Platform.Ui;

/// <summary>The choice of mode, sliding up over the level select: standard or endless, or back.</summary>
public sealed class ModeSelectPage : IMenuPage
{
    public string screenName => MenuSceneBuilder.ModeSelectScreenName;

    public bool hasNavigator => true;

    public void Build(UiScreen screen, MenuPages pages)
    {
        // Every page is registered before any is built, so Page finds the level select regardless
        // of order, but its controller stays null until its Build has run. The level select must
        // therefore come earlier in the list.
        var levelSelect = pages.Page<LevelSelectPage>().controller!;
        var obj = screen.sceneObject;
        var panel = UiKit.Panel(obj, "ModePanel", new Vector2(960f, 800f)).At(540f, 1490f);
        var column = UiKit.Column(panel.sceneObject, "ModeColumn", new Vector2(880f, 740f), 18f, alignment: StackAlignment.Center);
        UiKit.Label(column.sceneObject, "ModeHeading", "Choose a Mode", UiStyles.Subheading.WithSize(64f), new Vector2(800f, 84f));
        UiKit.Label(column.sceneObject, "ModeLine", "Standard: three hats, one performance. Endless: one hat, the music plays on.",
            UiStyles.Body.WithSize(42f), new Vector2(820f, 104f));
        // The argument of StartGame picks the mode: false for standard, true for endless.
        levelSelect.modeSelectPlayStandardButton =
            UiKit.Button(column.sceneObject, "StandardButton", "Standard", () => levelSelect.StartGame(false));
        levelSelect.modeSelectPlayEndlessButton =
            UiKit.Button(column.sceneObject, "EndlessButton", "Endless", () => levelSelect.StartGame(true));
        levelSelect.modeSelectBackButton = UiKit.Button(column.sceneObject, "ModeBackButton", "Back", levelSelect.HideModeSelect);
        MenuKit.DefaultFocus(screen, levelSelect.modeSelectPlayStandardButton);
    }
}
