/*
 * Supplies the game scene with its two lists of systems, while the base SceneController decides
 * when they run. On the first enable the base class builds and initializes the unpausable list,
 * then the pausable one; later enables build nothing. Each frame it executes the unpausable list
 * first and the pausable list only while the pool is not paused. The lists share no fields here:
 * systems pass data on through the one pool handed to both methods. GameSceneBuilder keeps the
 * controller's object inactive until the HUD is built, because enabling it is what creates and
 * initializes these systems.
 */
namespace Downbeat.Core;

using Downbeat.Core.Clock;
using Downbeat.Level;
using Downbeat.Platform.Ecs;
using Downbeat.Player;
using Downbeat.Presentation.Audio;
using Downbeat.Presentation.Scenery;
using Downbeat.Presentation.Views;
using Downbeat.Progress.Achievements;
using Downbeat.Progress.Leaderboards;
using Downbeat.Progress.Markers;
using Downbeat.Progress.Scores;
using Downbeat.Services.Analytics;

/// <summary>
/// The game scene's controller. The order of the pausable list matters: a system later in the list sees a change
/// made earlier in the same frame. The clock listens for the level before the level load sets it; timetable, beat,
/// pick and creation run in that order so a beat yields its obstacle in the same frame; the view systems come after
/// everything that creates entities; the level end is last.
/// </summary>
public sealed class GameController : SceneController
{
    /// <summary>
    /// Countdown and destroy belong here because the countdown that resumes a paused game must keep
    /// ticking while the other list stands still. This list runs before the pausable one, so an
    /// entity that a pausable system flags for destruction in frame 10 is still in the pool for the
    /// rest of that frame and meets the destroy step in frame 11.
    /// </summary>
    protected override Systems CreateUnpausableSystems(Pool pool) => CountdownAndDestroy(pool);

    /// <summary>
    /// The order of the Add calls sets the order of execution; the trailing numbers are only
    /// labels, so renumber them when inserting a system. A change travels down the list within a
    /// frame but reaches earlier systems only in the next unpaused one: what 40 creates can be seen
    /// by 49 at once, by 24 a frame later. Every system is constructed anew for each controller, so
    /// nothing kept in its instance fields carries over to the next scene. Replays are simulated
    /// again through this same list and compared with their recording, so reordering it can make
    /// existing recordings diverge.
    /// </summary>
    protected override Systems CreatePausableSystems(Pool pool) =>
        new Systems(PausableName)
            .Add(pool.CreateSystem(new TimeSystem()))                        // 1
            .Add(pool.CreateSystem(new TimeScaleSystem()))                   // 2
            .Add(pool.CreateSystem(new AudioPitchSystem()))                  // 3
            .Add(pool.CreateSystem(new LevelAnalyticsSystem()))              // 4
            .Add(pool.CreateSystem(new LevelLoadSystem()))                   // 5
            .Add(pool.CreateSystem(new GameStartSystem()))                   // 6
            .Add(pool.CreateSystem(new CreateEdgeSystem()))                  // 7
            .Add(pool.CreateSystem(new CreateBordersSystem()))               // 8
            .Add(pool.CreateSystem(new CreatePlayerSystem()))                // 9
            .Add(pool.CreateSystem(new CreateAudioSourceSystem()))           // 10
            .Add(pool.CreateSystem(new ViewPreloadSystem()))                 // 11
            .Add(pool.CreateSystem(new EdgeSystem()))                        // 12
            .Add(pool.CreateSystem(new PersistScoresSystem()))               // 13
            .Add(pool.CreateSystem(new LeaderboardUpdateSystem()))           // 14
            .Add(pool.CreateSystem(new AchievementSystem()))                 // 15
            .Add(pool.CreateSystem(new AccelerometerCalibrationPauseSystem()))// 16
            .Add(pool.CreateSystem(new AccelerometerSystem()))               // 17
            .Add(pool.CreateSystem(new TouchSystem()))                       // 18
            .Add(pool.CreateSystem(new FallingSystem()))                     // 19
            .Add(pool.CreateSystem(new FallingEndSystem()))                  // 20
            .Add(pool.CreateSystem(new MoveSystem()))                        // 21
            .Add(pool.CreateSystem(new BreakSystem()))                       // 22
            .Add(pool.CreateSystem(new SwipeSystem()))                       // 23
            .Add(pool.CreateSystem(new CollisionSystem()))                   // 24
            .Add(pool.CreateSystem(new LowerGravitySystem()))                // 25
            .Add(pool.CreateSystem(new BulletTimeSystem()))                  // 26
            .Add(pool.CreateSystem(new DeathSystem()))                       // 27
            .Add(pool.CreateSystem(new LevelCompleteSystem()))               // 28
            .Add(pool.CreateSystem(new DisableColliderSystem()))             // 29
            .Add(pool.CreateSystem(new InvincibilitySystem()))               // 30
            .Add(pool.CreateSystem(new DisplayGameOverSystem()))             // 31
            .Add(pool.CreateSystem(new SpeedUpSystem()))                     // 32
            .Add(pool.CreateSystem(new LoadMusicSystem()))                   // 33
            .Add(pool.CreateSystem(new LoadBeatConfigSystem()))              // 34
            .Add(pool.CreateSystem(new LoopMusicSystem()))                   // 35
            .Add(pool.CreateSystem(new SoundEffectSystem()))                 // 36
            .Add(pool.CreateSystem(new TimedObstacleSystem()))               // 37
            .Add(pool.CreateSystem(new BeatSystem()))                        // 38
            .Add(pool.CreateSystem(new ObstaclePickSystem()))                // 39
            .Add(pool.CreateSystem(new CreateObstacleSystem()))              // 40
            .Add(pool.CreateSystem(new CreateWindowsSystem()))               // 41
            .Add(pool.CreateSystem(new CreateCloudsSystem()))                // 42
            .Add(pool.CreateSystem(new CreateBackgroundSystem()))            // 43
            .Add(pool.CreateSystem(new FlashSystem()))                       // 44
            .Add(pool.CreateSystem(new CreateMarkersSystem()))               // 45
            .Add(pool.CreateSystem(new CreateMarkerViewSystem()))            // 46
            .Add(pool.CreateSystem(new CreateLeaderboardMarkersSystem()))    // 47
            .Add(pool.CreateSystem(new LastObstacleSystem()))                // 48
            .Add(pool.CreateSystem(new AddViewSystem()))                     // 49
            .Add(pool.CreateSystem(new RemoveViewSystem()))                  // 50
            .Add(pool.CreateSystem(new RenderPositionSystem()))              // 51
            .Add(pool.CreateSystem(new PlayerLandSystem()))                  // 52
            .Add(pool.CreateSystem(new LevelEndSystem()));                   // 53
}
