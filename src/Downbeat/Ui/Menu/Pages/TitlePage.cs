/*
 * Builds the title screen in one pass, creating the controller before the buttons because their
 * click handlers are its methods.
 */
namespace Downbeat.Ui.Menu.Pages;

using System.Numerics;
using Downbeat.Platform.Ui;

/// <summary>The title: the picture with the game's name, Play and Options.</summary>
public sealed class TitlePage : IMenuPage
{
    public string screenName => MenuSceneBuilder.TitleScreenName;

    public bool hasNavigator => true;

    public void Build(UiScreen screen, MenuPages pages)
    {
        var obj = screen.sceneObject;
        var controller = obj.AddPart(new TitleController
        {
            titleScreen = screen,
            levelSelectScreen = pages.Screen(MenuSceneBuilder.LevelSelectScreenName),
            optionsScreen = pages.Screen(MenuSceneBuilder.OptionsScreenName),
        });
        UiKit.Picture(obj, "TitleArt", "title", new Vector2(1080f, 1350f)).At(540f, 675f);
        // Positions are centres: the picture, 1350 high at 675, ends at 1350, and this column, 320
        // high at 1560, starts at 1400, leaving a gap of 50. Making either taller means moving the
        // other.
        var buttons = UiKit.Column(obj, "Buttons", new Vector2(1080f, 320f), 25f).At(540f, 1560f);
        var play = UiKit.Button(buttons.sceneObject, "PlayButton", "Play", controller.LevelSelect);
        UiKit.Button(buttons.sceneObject, "OptionsButton", "Options", controller.Options);
        MenuKit.KeyHint(obj, "Arrow keys and Enter, or the mouse");
        MenuKit.DefaultFocus(screen, play);
    }
}
