namespace Downbeat.Ui.Service;

using Downbeat.Platform.Engine;
using Downbeat.Platform.Ui;
using Downbeat.Services.Store;
using Downbeat.Ui.Menu;

/// <summary>
/// Asks "Did you leave a tip?" over the menu after the tip page was opened, for the desktop's tip store: Yes, or Not
/// Now (also Escape). While it asks, the menu's back key is held off, so the screen beneath stays put. It answers
/// every question exactly once: leaving the menu while it asks counts as Not Now.
/// </summary>
public sealed class TipQuestionController : Behaviour, ITipQuestion
{
    public UiScreen? questionScreen;
    public Button? yesButton;
    public Button? notNowButton;

    private Action<bool>? _answer;
    private MenuScreen? _screenBelow;
    private int _restoreAfterFrame = -1;

    public bool isAsking => _answer is not null;

    protected override void OnEnable()
    {
        if (StoreHelpers.purchasingService is DesktopTipStore store)
        {
            store.question = this;
        }
    }

    protected override void OnDisable()
    {
        if (StoreHelpers.purchasingService is DesktopTipStore store && ReferenceEquals(store.question, this))
        {
            store.question = null;
        }

        Answer(false);
    }

    public void Ask(Action<bool> answer)
    {
        // A question still open (or just answered) already holds the screen below.
        bool holding = _answer is not null || _restoreAfterFrame >= 0;
        Answer(false);
        _restoreAfterFrame = -1;
        if (!holding)
        {
            _screenBelow = MenuActiveScreenState.screen;
        }

        _answer = answer;
        MenuActiveScreenState.screen = null;
        questionScreen?.Show();
    }

    // The back key that answered Not Now is still down this frame: the screen below gets its back key again only
    // from the next frame, so the same press does not also leave it.
    protected override void Update()
    {
        if (_restoreAfterFrame >= 0 && Time.frameCount > _restoreAfterFrame && _answer is null)
        {
            _restoreAfterFrame = -1;
            MenuActiveScreenState.screen = _screenBelow;
        }
    }

    public void Yes() => Answer(true);

    public void NotNow() => Answer(false);

    private void Answer(bool tipped)
    {
        if (_answer is not { } answer)
        {
            return;
        }

        _answer = null;
        questionScreen?.Hide();
        _restoreAfterFrame = Time.frameCount;
        answer(tipped);
    }
}
