namespace Downbeat.Ui.Menu.Pages;

using System.Numerics;
using Downbeat.Platform.Ui;
using Downbeat.Ui.Hud;

/// <summary>The hint shown once after launch, before the title: a gramophone, a word about the sound, and where the
/// volumes are set.</summary>
public sealed class VolumePage : IMenuPage
{
    public string screenName => MenuSceneBuilder.VolumeScreenName;

    public bool hasNavigator => false;

    public void Build(UiScreen screen, MenuPages pages)
    {
        var obj = screen.sceneObject;
        var column = UiKit.Column(obj, "Column", new Vector2(1000f, 1000f), 30f, alignment: StackAlignment.Center).At(540f, 900f);
        UiKit.Picture(column.sceneObject, "Gramophone", "volume", new Vector2(480f, 480f));
        UiKit.Label(column.sceneObject, "Hint", "Sound On, Please", UiStyles.Heading.WithSize(78f), new Vector2(960f, 110f));
        UiKit.Label(column.sceneObject, "HintLine", "Every obstacle arrives on a beat of the music.", UiStyles.BodyOnPaper.WithSize(44f),
            new Vector2(900f, 120f));
        UiKit.Label(column.sceneObject, "VolumesLine", "Volumes: Options \u2192 Settings \u2192 Sound", UiStyles.BodyOnPaper.WithSize(38f),
            new Vector2(900f, 70f));
        // Any key goes on to the title; the line says so, softly.
        var skip = UiKit.Label(obj, "SkipHint", "Press Any Key", UiStyles.Hint, new Vector2(740f, 96f)).At(540f, MenuKit.HintY);
        skip.sceneObject.AddPart<BlinkText>();
    }
}
