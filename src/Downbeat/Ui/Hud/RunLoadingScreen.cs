namespace Downbeat.Ui.Hud;

using System.Numerics;
using Downbeat.Core;
using Downbeat.Core.Scenes;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Ui;

/// <summary>The run's loading screen (before the next scene: the level after a tutorial, the next level), laid out like
/// the menu's: the film leader counting down on the dark, the title it leads to under it.</summary>
public static class RunLoadingScreen
{
    public static void Build(SceneController controller)
    {
        var root = new SceneObject("LoadingScreen");
        UiKit.Fill(root, "Backdrop", UiPalette.Shade.WithAlpha(1f), new Vector2(UiCanvas.ReferenceWidth, UiCanvas.ReferenceHeight)).At(540f, 960f);
        var leader = UiKit.Picture(root, "Card", "loading", new Vector2(760f, 760f)).At(540f, 820f);
        leader.preserveAspect = true;
        var text = UiKit.Label(root, "Flavor", "Loading", UiStyles.PanelHeading.WithSize(66f), new Vector2(UIHelpers.StandardLoadingFlavorSize, 300f))
            .At(540f, 1400f);
        root.SetActive(false);
        controller.loadingScreen = root;
        controller.loadingFlavorText = new LabelLoadingText(text);
    }
}
