namespace Downbeat.Ui.Service;

using Downbeat.Platform.Engine;
using Downbeat.Services.Social;
using Downbeat.Ui.Menu;

/// <summary>
/// The game service's screens in the scene that is up, as the service asks for them (<see cref="IGameServiceScreens"/>):
/// registered while the scene is, so a service always reaches the screens of the scene on show. The name question
/// goes over everything; a screen asked for while it is open waits for the answer. In the menu, the menu's own back
/// handling is held off while a service screen is open.
/// </summary>
public sealed class ServiceScreens : Behaviour, IGameServiceScreens
{
    public const string ObjectName = "ServiceScreens";

    public AchievementsScreen? achievements;
    public LeaderboardsScreen? leaderboards;
    public ProfileNameScreen? nameQuestion;
    public AchievementToast? toast;

    /// <summary>In the menu: notices go to the menu's message screen rather than the toast.</summary>
    public bool useMessageScreen;

    private Action? _afterQuestion;
    private MenuScreen? _menuScreenBefore;
    private bool _restoreMenuScreen;
    private int _closedFrame = -1;

    public bool anyOpen => achievements?.screen.isShown == true || leaderboards?.screen.isShown == true || nameQuestion?.isOpen == true;

    protected override void Awake()
    {
        if (achievements != null)
        {
            achievements.closed = Closed;
        }

        if (leaderboards != null)
        {
            leaderboards.closed = Closed;
        }

        if (nameQuestion != null)
        {
            nameQuestion.closed = QuestionClosed;
        }
    }

    protected override void OnEnable() => GameServiceHolder.RegisterScreens(this);

    protected override void OnDisable() => GameServiceHolder.UnregisterScreens(this);

    public bool ShowAchievements()
    {
        if (achievements == null)
        {
            return false;
        }

        WhenFree(() =>
        {
            leaderboards?.Close();
            Opening();
            achievements.Open(GameServiceHolder.service);
        });
        return true;
    }

    public bool ShowLeaderboards(string? leaderboardId)
    {
        if (leaderboards == null)
        {
            return false;
        }

        WhenFree(() =>
        {
            achievements?.Close();
            Opening();
            leaderboards.Open(GameServiceHolder.service, leaderboardId);
        });
        return true;
    }

    public bool AskPlayerName(Action<string?> answer)
    {
        if (nameQuestion == null)
        {
            return false;
        }

        Opening();
        nameQuestion.Open(answer);
        SetOnTop();
        return true;
    }

    public void ShowBanner(string text) => toast?.Show(text);

    public void ShowNotice(string text)
    {
        if (useMessageScreen)
        {
            MenuEventManager.ShowMessageScreen(text, "OK", null);
        }
        else
        {
            toast?.Show(text);
        }
    }

    private void WhenFree(Action open)
    {
        if (nameQuestion?.isOpen == true)
        {
            _afterQuestion = open;
            return;
        }

        open();
        SetOnTop();
    }

    private void Opening()
    {
        if (!useMessageScreen)
        {
            return;
        }

        // Keep what the menu showed, and let no menu back handler act while a service screen is up.
        if (!anyOpen && !_restoreMenuScreen)
        {
            _menuScreenBefore = MenuActiveScreenState.screen;
        }

        _restoreMenuScreen = false;
        MenuActiveScreenState.screen = MenuScreen.GameService;
    }

    private void QuestionClosed()
    {
        var next = _afterQuestion;
        _afterQuestion = null;
        if (next != null)
        {
            next();
            SetOnTop();
            return;
        }

        Closed();
    }

    private void Closed()
    {
        SetOnTop();
        if (!anyOpen && useMessageScreen)
        {
            // The key that closed the screen must not also work the menu below in this frame: hand back next frame.
            _restoreMenuScreen = true;
            _closedFrame = Time.frameCount;
        }
    }

    protected override void Update()
    {
        if (_restoreMenuScreen && Time.frameCount > _closedFrame)
        {
            _restoreMenuScreen = false;
            if (!anyOpen && MenuActiveScreenState.screen == MenuScreen.GameService)
            {
                MenuActiveScreenState.screen = _menuScreenBefore;
            }
        }
    }

    private void SetOnTop()
    {
        bool question = nameQuestion?.isOpen == true;
        if (achievements != null)
        {
            achievements.isOnTop = !question;
        }

        if (leaderboards != null)
        {
            leaderboards.isOnTop = !question;
        }
    }
}
