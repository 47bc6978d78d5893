namespace Downbeat.Ui.Menu;

using Downbeat.Core;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Ui;
using Downbeat.Progress.Scores;
using Downbeat.Progress.Unlocks;

/// <summary>
/// Asks for a review once the player has played five levels: never at launch, never again after Review or Skip,
/// and again five days after Later. The Review button is only there when this build has a review address.
/// </summary>
public sealed class ReviewController : Behaviour
{
    public const int ReviewAfterPlayed = 5;
    public const double LaterDays = 5.0;

    public UiScreen? reviewScreenAnimator;
    public MenuScreen? previousScreen;

    /// <summary>The Review button; hidden when no review address is configured.</summary>
    public Button? reviewButton;

    public readonly LevelStatsHelper statsHelper = new();

    /// <summary>The local clock; tests stand in their own.</summary>
    public Func<DateTime> now = static () => DateTime.Now;

    protected override void Awake()
    {
        reviewButton?.sceneObject.SetActive(!string.IsNullOrEmpty(UIHelpers.ReviewUrl));
    }

    public bool PlayedToReview => statsHelper.TotalLevelsPlayed() > ReviewAfterPlayed - 1;

    public bool ShowReviewScreen
    {
        get
        {
            if (PersistenceHolder.RateSkip || !PlayedToReview)
            {
                return false;
            }

            return PersistenceHolder.RateLater is not { } later || (now() - later).TotalDays >= LaterDays;
        }
    }

    /// <summary>Called when the menu scene starts anywhere but at launch.</summary>
    public void OnMenuStart()
    {
        if (!ShowReviewScreen)
        {
            return;
        }

        previousScreen = MenuActiveScreenState.screen;
        MenuActiveScreenState.screen = MenuScreen.Review;
        reviewScreenAnimator?.SlideIn(SlideDirection.Bottom);
    }

    public void Review()
    {
        EngineHelpers.OpenUrl(UIHelpers.ReviewUrl);
        PersistenceHolder.RateSkip = true;
        HideScreen();
    }

    public void Later()
    {
        PersistenceHolder.RateLater = now();
        HideScreen();
    }

    public void Skip()
    {
        PersistenceHolder.RateSkip = true;
        HideScreen();
    }

    public void HideScreen()
    {
        reviewScreenAnimator?.SlideOut(SlideDirection.Bottom);
        MenuActiveScreenState.screen = previousScreen;
    }
}
