namespace Downbeat.Ui.Run;

using System.Numerics;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Ui;

/// <summary>The card at the end of a run: an opaque framed card with the title, the score, what the run unlocked and
/// two buttons, all laid out inside the frame.</summary>
public static class GameOverScreen
{
    public const string Name = "GameOverScreen";

    /// <summary>The card's size, reference pixels; its frame is <see cref="UiKit.PanelBorder"/> wide.</summary>
    public static readonly Vector2 CardSize = new(920f, 1300f);

    /// <summary>Room between the card's edge and what is on it (the frame and a margin).</summary>
    public const float Inset = 90f;

    public static GameOverMenu Build(Pool? pool = null)
    {
        var screen = UiKit.Screen(null, Name);
        var obj = screen.sceneObject;
        obj.transform.position = new Vector3(540f, 940f, 0f);
        // The screen itself lays out the card's contents, so they stay its direct children.
        var layout = obj.AddPart<UiStack>();
        layout.size = CardSize;
        layout.padding = new Vector4(Inset, Inset, Inset, Inset);
        layout.spacing = 24f;
        UiKit.Panel(obj, "Panel", CardSize).Loose();
        var inner = CardSize.X - 2f * Inset;
        var title = UiKit.Label(obj, "Title", "", UiStyles.PanelHeading.WithSize(110f), new Vector2(inner, 160f));
        var score = UiKit.Label(obj, "Score", "", UiStyles.Body.WithSize(62f), new Vector2(inner, 340f));
        score.flexible = 1f;
        var unlock = UiKit.Label(obj, "Unlock", "", UiStyles.Body.WithSize(46f), new Vector2(inner, 200f));
        // Captions and actions for the cases the menu leaves alone (a lost run, an endless run): try again, or go.
        var topButton = UiKit.Button(obj, "TopButton", "Retry", null, 600f, 150f);
        var bottomButton = UiKit.Button(obj, "BottomButton", "Menu", null, 600f, 150f);
        obj.SetActive(true);
        var menu = GameOverMenu.Create(obj, title, score, unlock, topButton, bottomButton, pool: pool);
        topButton.onClick.AddListener(menu.RestartGame);
        bottomButton.onClick.AddListener(menu.LoadMenu);
        obj.GetPart<MenuNavigator>()!.Focus(topButton);
        return menu;
    }
}
