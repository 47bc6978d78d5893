/*
 * Follows a sign-in from SocialHelper into the achievement cache, and checks the holder's queue,
 * notices and reset. All of this is static state, so each test starts and ends with
 * GameState.ResetAll, and the shared xunit collection keeps its classes from running at the same
 * time. Requests post to GameServiceHolder.queue, and a test sees their effect only after Pump.
 */
namespace Downbeat.Tests.Services.Social;

using Downbeat.Core.Scenes;
using Downbeat.Platform.Services;
using Downbeat.Progress.Achievements;
using Downbeat.Services.Social;
using Downbeat.Tests.Progress;

/// <summary>Signing in through the game's helper: the achievement cache follows the service's answer.</summary>
[Collection(PersistenceStateCollection.Name)]
public sealed class SocialHelperTests : IDisposable
{
    /// <summary>
    /// Takes the queue before the constructor's reset runs. The reset must therefore empty that
    /// queue and not replace it, or answers would go to one that nobody pumps.
    /// </summary>
    private readonly ScriptedGameService _service = new(GameServiceHolder.queue);

    public SocialHelperTests()
    {
        GameState.ResetAll();
        // Set after the reset, so that the reset cannot undo it.
        GameServiceHolder.service = _service;
    }

    public void Dispose() => GameState.ResetAll();

    [Fact]
    public void A_failed_sign_in_leaves_the_cache_unloaded_so_run_ends_report_nothing()
    {
        SocialHelper.Authenticate(silent: false);
        GameServiceHolder.queue.Pump();

        Assert.Equal(1, _service.signIns);
        Assert.False(AchievementCacheHolder.Loaded);
        new AchievementSystem().Execute(new());
        Assert.Empty(_service.reports);
    }

    [Fact]
    public void A_sign_in_fills_the_cache_from_the_service_and_a_later_one_fills_it_afresh()
    {
        _service.signInWorks = true;
        _service.held = new() { new RecordingAchievement("EndlessPlayed", 40, _service.reports) };
        SocialHelper.Authenticate(silent: true);
        GameServiceHolder.queue.Pump(); // the sign-in answers
        // The load is posted while the first Pump is running and waits for the next one, so the
        // cache is still empty here.
        Assert.False(AchievementCacheHolder.Loaded);
        GameServiceHolder.queue.Pump(); // the achievements arrive
        Assert.Equal(40, AchievementCacheHolder.GetAchievement(Achievement.EndlessPlayed)!.percentCompleted);

        _service.held = new() { new RecordingAchievement("EndlessPlayed", 100, _service.reports) };
        // Enters after the sign-in step, so a single Pump is enough. The change from 40 to 100
        // shows that old entries are replaced.
        SocialHelper.PostAuthenticate(true);
        GameServiceHolder.queue.Pump();
        Assert.Equal(100, AchievementCacheHolder.GetAchievement(Achievement.EndlessPlayed)!.percentCompleted);
    }

    [Fact]
    public void The_descriptions_alone_fill_the_cache_with_every_achievement_at_zero()
    {
        SocialHelper.LoadArchievementDescriptions();
        GameServiceHolder.queue.Pump();
        // Covers the whole enum, so an achievement added without a description fails here.
        Assert.All(Enum.GetValues<Achievement>(), a => Assert.Equal(0, AchievementCacheHolder.GetAchievement(a)!.percentCompleted));
    }

    [Fact]
    public void A_callback_that_fails_is_logged_and_the_others_still_run()
    {
        var ran = new List<int>();
        var logged = new List<string>();
        // Kept in a variable so that the same delegate can be removed; a static event would
        // otherwise hold it after the test.
        LogMessageHandler listen = (message, _, _) => logged.Add(message);
        Application.logMessageReceived += listen;
        try
        {
            GameServiceHolder.queue.Post(() => ran.Add(1));
            GameServiceHolder.queue.Post(() => throw new InvalidOperationException("broken callback"));
            GameServiceHolder.queue.Post(() => ran.Add(3));
            GameServiceHolder.queue.Pump();
        }
        finally
        {
            Application.logMessageReceived -= listen;
        }

        // The exception must stay inside Pump, or the third callback would not run in this pump.
        Assert.Equal(new[] { 1, 3 }, ran);
        Assert.Contains(logged, l => l.Contains("broken callback", StringComparison.Ordinal));
    }

    [Fact]
    public void A_message_for_the_player_waits_for_a_scene_with_screens()
    {
        // Without screens the notice is held. Registering screens delivers it, and later notices
        // go straight through, so the order is kept.
        GameServiceHolder.Notify("The local leaderboard file was damaged.");
        Assert.Single(GameServiceHolder.pendingNotices);

        var screens = new RecordingScreens();
        GameServiceHolder.RegisterScreens(screens);
        GameServiceHolder.Notify("A second one.");

        Assert.Equal(new[] { "The local leaderboard file was damaged.", "A second one." }, screens.notices);
        Assert.Empty(GameServiceHolder.pendingNotices);
        GameServiceHolder.UnregisterScreens(new RecordingScreens()); // another scene's screens leave: these stay
        Assert.Same(screens, GameServiceHolder.screens);
    }

    [Fact]
    public void A_fresh_start_of_the_game_forgets_the_player_asked_for_the_cache_and_waiting_work()
    {
        // Each piece of state is filled first, so the checks below cannot pass merely because it
        // was empty already.
        GameServiceHolder.requestedProfile = "Ada";
        GameServiceHolder.Notify("waiting");
        GameServiceHolder.queue.Post(() => { });
        AchievementCacheHolder.Load(new[] { new RecordingAchievement("EndlessPlayed", 0, _service.reports) });

        GameState.ResetAll();

        Assert.Null(GameServiceHolder.requestedProfile);
        Assert.Empty(GameServiceHolder.pendingNotices);
        Assert.Equal(0, GameServiceHolder.queue.pending);
        Assert.False(AchievementCacheHolder.Loaded);
    }
}
