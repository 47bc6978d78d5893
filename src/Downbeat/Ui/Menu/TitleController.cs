/*
 * Leaves the title screen for the level select or the options: each method hides the title, shows
 * its target and records it in MenuActiveScreenState, which BestRunsController.Open checks before
 * it opens.
 */
namespace Downbeat.Ui.Menu;

using Downbeat.Platform.Engine;
using Downbeat.Platform.Ui;

/// <summary>The title screen's two ways on: the level select and the options.</summary>
public sealed class TitleController : Behaviour
{
    public UiScreen? titleScreen;
    public UiScreen? levelSelectScreen;
    public UiScreen? optionsScreen;

    public void LevelSelect()
    {
        titleScreen?.Hide();
        levelSelectScreen?.Show();
        MenuActiveScreenState.screen = MenuScreen.LevelSelect;
    }

    public void Options()
    {
        titleScreen?.Hide();
        optionsScreen?.Show();
        MenuActiveScreenState.screen = MenuScreen.Options;
    }
}
