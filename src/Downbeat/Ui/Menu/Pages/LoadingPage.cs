namespace Downbeat.Ui.Menu.Pages;

using System.Numerics;
using Downbeat.Platform.Ui;
using Downbeat.Ui.Hud;

/// <summary>The loading screen: a film leader counting down, and the level's (or the tutorial's) title under it.</summary>
public sealed class LoadingPage : IMenuPage
{
    public string screenName => MenuSceneBuilder.LoadingScreenName;

    public bool hasNavigator => false;

    public void Build(UiScreen screen, MenuPages pages)
    {
        var obj = screen.sceneObject;
        UiKit.Fill(obj, "Backdrop", UiPalette.Shade, new Vector2(UiCanvas.ReferenceWidth, UiCanvas.ReferenceHeight)).At(540f, 960f);
        var leader = UiKit.Picture(obj, "FilmLeader", "loading", new Vector2(760f, 760f)).At(540f, 820f);
        // The leader comes up out of the dark as the screen opens, like a projector warming up.
        leader.sceneObject.AddPart(new FadeOnEnableBehavior { fadeIn = true, fadeSpeed = 0.4f, ignoreTimeScale = true });
        pages.Page<LevelSelectPage>().controller!.loadingFlavorText =
            UiKit.Label(obj, "LoadingFlavorText", "", UiStyles.PanelHeading.WithSize(66f), new Vector2(UIHelpers.StandardLoadingFlavorSize, 300f))
                .At(540f, 1400f);
    }
}
