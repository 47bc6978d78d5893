namespace Downbeat.Ui.Service;

using System.Numerics;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Ui;
using Downbeat.Services.Store;

/// <summary>The tip store's part of the menu: the store's start, the post-purchase messages, the desktop's tip question
/// and the tip button of the options screen.</summary>
public static class TipStoreUi
{
    public const string QuestionScreenName = "TipQuestionScreen";
    public const string TipButtonName = "TipButton";
    public const string TipButtonCaption = "Leave a Tip";

    /// <summary>On the canvas, which lives as long as the menu: starts the store, shows its outcomes, asks the question.
    /// Build it after the other screens, so the question sits on top.</summary>
    public static TipQuestionController Build(SceneObject canvas)
    {
        canvas.AddPart<StoreInitBehavior>();
        canvas.AddPart<PostPurchaseController>();

        var screen = PanelUi.Screen(canvas, QuestionScreenName, out var nav);
        screen.modal = true;
        var obj = screen.sceneObject;
        var dim = PanelUi.Fill(obj, "Dim", new Vector2(540, 960), new Vector2(UiCanvas.ReferenceWidth, UiCanvas.ReferenceHeight),
            PanelUi.Shade.WithAlpha(0.55f));
        dim.pivot = new Vector2(0.5f, 0.5f);
        PanelUi.Panel(obj, "QuestionPanel", new Vector2(540, 960), new Vector2(900, 640));
        PanelUi.Text(obj, "QuestionText", DesktopTipStore.QuestionText, new Vector2(540, 830), new Vector2(780, 200), 66, PanelUi.Amber,
            PanelUi.DisplayFont);
        var controller = canvas.AddPart(new TipQuestionController { questionScreen = screen });
        controller.yesButton = PanelUi.Button(obj, "YesButton", DesktopTipStore.YesText, new Vector2(540, 1010), controller.Yes);
        controller.notNowButton = PanelUi.Button(obj, "NotNowButton", DesktopTipStore.NotNowText, new Vector2(540, 1160), controller.NotNow);
        nav.onBack.AddListener(controller.NotNow);
        nav.Focus(controller.yesButton);
        return controller;
    }

    /// <summary>Makes <paramref name="button"/> the tip button: usable exactly while the store is ready.</summary>
    public static Button MakeTipButton(Button button)
    {
        button.sceneObject.name = TipButtonName;
        button.sceneObject.AddPart<StoreButtonBehavior>().button = button;
        return button;
    }
}
