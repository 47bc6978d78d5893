namespace Downbeat.Ui.Menu;

using Downbeat.Platform.Engine;
using Downbeat.Platform.Ui;

/// <summary>The credits: pages of the credits file, turning by themselves every <see cref="pageDelay"/> seconds or
/// with the next-page button; the last page stays until the player leaves.</summary>
public sealed class CreditsController : Behaviour
{
    public const string PageBreak = "#pagebreak";

    public string creditsText = "";
    public float pageDelay = 5f;
    public UiScreen? creditsScreen;
    public Label? creditsScreenText;
    public UiScreen? optionsScreen;

    /// <summary>The next-page button.</summary>
    public Button? bottomButton;

    public readonly Queue<string> credits = new();

    private ScheduledCall? _pageTurn;

    protected override void OnEnable()
    {
        MenuEventManager.OnPlayCredits += PlayCredits;
        MenuEventManager.OnAndroidBackFromCredits += Done;
    }

    protected override void OnDisable()
    {
        MenuEventManager.OnPlayCredits -= PlayCredits;
        MenuEventManager.OnAndroidBackFromCredits -= Done;
    }

    public void PlayCredits()
    {
        credits.Clear();
        foreach (var page in (creditsText ?? "").Split(PageBreak))
        {
            credits.Enqueue(page);
        }

        NextCredits();
    }

    public void NextCredits()
    {
        if (credits.Count == 0)
        {
            return;
        }

        var page = credits.Dequeue();
        if (creditsScreenText != null)
        {
            creditsScreenText.text = CreditsFormatter.Format(page);
        }

        CancelInvoke(_pageTurn);
        _pageTurn = Invoke(NextCredits, pageDelay);
        if (credits.Count == 0 && bottomButton != null)
        {
            bottomButton.interactable = false;
        }
    }

    public void Done()
    {
        CancelInvoke(_pageTurn);
        _pageTurn = null;
        creditsScreen?.Hide();
        optionsScreen?.Show();
        MenuActiveScreenState.screen = MenuScreen.Options;
        if (bottomButton != null)
        {
            bottomButton.interactable = true;
        }
    }
}
