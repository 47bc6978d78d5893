namespace Downbeat.Ui.Menu.Pages;

using System.Numerics;
using Downbeat.Platform.Ui;
using Downbeat.Ui.Hud;

/// <summary>The review prompt, sliding up over the screen below: Review (when this build has a review page), Later, or
/// No, Thank You.</summary>
public sealed class ReviewPage : IMenuPage
{
    /// <summary>Seconds the prompt's buttons stay dead after it appears, so a key meant for the screen before (the
    /// game-over card's Menu, say) does not answer it.</summary>
    public const float ButtonDelay = 0.6f;

    public string screenName => MenuSceneBuilder.ReviewScreenName;

    public bool hasNavigator => true;

    /// <summary>The controller, for the menu controller to ask at start.</summary>
    public ReviewController? controller { get; private set; }

    public void Build(UiScreen screen, MenuPages pages)
    {
        var obj = screen.sceneObject;
        UiKit.Fill(obj, "Dim", UiPalette.Shade.WithAlpha(0.55f), new Vector2(UiCanvas.ReferenceWidth, UiCanvas.ReferenceHeight)).At(540f, 960f);
        bool reviewable = !string.IsNullOrEmpty(UIHelpers.ReviewUrl);
        // The panel closes up round the buttons there are: without a review page, only Later and No.
        float height = reviewable ? 900f : 740f;
        var panel = UiKit.Panel(obj, "ReviewPanel", new Vector2(960f, height)).At(540f, 1800f - height / 2f);
        var column = UiKit.Column(panel.sceneObject, "ReviewColumn", new Vector2(860f, height - 100f), 20f, alignment: StackAlignment.Center);
        UiKit.Label(column.sceneObject, "ReviewHeading", "Enjoying the Show?", UiStyles.Subheading.WithSize(66f), new Vector2(860f, 100f));
        UiKit.Label(column.sceneObject, "ReviewText", "A few kind words in a review help the little gentleman on his way.", UiStyles.Body.WithSize(44f),
            new Vector2(820f, 160f));
        controller = obj.AddPart(new ReviewController { reviewScreenAnimator = screen });
        if (reviewable)
        {
            controller.reviewButton = Delayed(UiKit.Button(column.sceneObject, "ReviewButton", "Review", controller.Review));
        }

        MenuKit.DefaultFocus(screen, Delayed(UiKit.Button(column.sceneObject, "LaterButton", "Later", controller.Later)));
        Delayed(UiKit.Button(column.sceneObject, "SkipButton", "No, Thank You", controller.Skip));
    }

    private static Button Delayed(Button button)
    {
        button.sceneObject.AddPart(new DelayedButton { delay = ButtonDelay });
        return button;
    }
}
