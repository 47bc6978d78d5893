namespace Downbeat.Ui.Hud;

using System.Numerics;
using Downbeat.Core;
using Downbeat.Core.Scenes;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Ui;

/// <summary>The run's loading screen (before the next scene: the level after a tutorial, the next level): the film
/// leader over the whole canvas, the title it leads to on top.</summary>
public static class RunLoadingScreen
{
    public static void Build(SceneController controller)
    {
        var root = new SceneObject("LoadingScreen");
        var image = UiKit.Picture(root, "Card", "loading", new Vector2(UiCanvas.ReferenceWidth, UiCanvas.ReferenceHeight)).At(540f, 960f);
        image.preserveAspect = false;
        var text = UiKit.Label(root, "Flavor", "Loading", UiStyles.PanelHeading.WithSize(70f), new Vector2(UIHelpers.StandardLoadingFlavorSize, 400f))
            .At(540f, 1000f);
        root.SetActive(false);
        controller.loadingScreen = root;
        controller.loadingFlavorText = new LabelLoadingText(text);
    }
}
