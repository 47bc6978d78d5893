namespace Downbeat.Ui.Menu;

using Downbeat.Platform.Engine;
using Downbeat.Platform.Ui;

/// <summary>The credits: pages of the credits file, turning by themselves every <see cref="pageDelay"/> seconds or
/// with the next-page button; the last page stays until the player leaves. A page too long for the panel at the
/// window's size goes on over as many pages as it needs, worked out again when the window changes size.</summary>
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

    // The page shown (its source, before fitting), whether its rest was put back at the front of the queue, and at
    // which canvas scale it was fitted.
    private string? _shownPage;
    private bool _restQueued;
    private float _shownScale;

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

        Show(credits.Dequeue());
        CancelInvoke(_pageTurn);
        _pageTurn = Invoke(NextCredits, pageDelay);
    }

    /// <summary>A resized window fits the page shown again: what was put back for the next page is taken back first.</summary>
    protected override void Update()
    {
        if (_shownPage == null || UiCanvas.scale == _shownScale)
        {
            return;
        }

        if (_restQueued && credits.Count > 0)
        {
            credits.Dequeue();
        }

        Show(_shownPage);
    }

    private void Show(string page)
    {
        _shownPage = page;
        _shownScale = UiCanvas.scale;
        _restQueued = false;
        if (creditsScreenText != null)
        {
            var (text, rest) = CreditsPager.Fit(creditsScreenText, page);
            creditsScreenText.text = text;
            if (rest != null)
            {
                PutFirst(rest);
                _restQueued = true;
            }
        }

        if (bottomButton != null)
        {
            bottomButton.interactable = credits.Count > 0;
        }
    }

    private void PutFirst(string page)
    {
        var rest = credits.ToArray();
        credits.Clear();
        credits.Enqueue(page);
        foreach (var p in rest)
        {
            credits.Enqueue(p);
        }
    }

    public void Done()
    {
        CancelInvoke(_pageTurn);
        _pageTurn = null;
        _shownPage = null;
        creditsScreen?.Hide();
        optionsScreen?.Show();
        MenuActiveScreenState.screen = MenuScreen.Options;
        if (bottomButton != null)
        {
            bottomButton.interactable = true;
        }
    }
}
