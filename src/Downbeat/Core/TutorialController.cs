/*
 * Puts together the systems that run the tutorial scene, in two sets: one that goes on during a
 * pause and one that stops with it. The class keeps no state of its own. The systems of both sets
 * meet only through the pool handed to each method, so their place in the list decides whether one
 * sees another's change in the same frame or a frame later.
 */
namespace Downbeat.Core;

using Downbeat.Level;
using Downbeat.Platform.Ecs;
using Downbeat.Player;
using Downbeat.Presentation.Audio;
using Downbeat.Presentation.Scenery;
using Downbeat.Presentation.Views;
using Downbeat.Tutorial;

/// <summary>
/// The tutorial scene's controller: no clock, music, beats, scores or level end. Invincibility comes before the
/// collision here, and the obstacle creation before the tutorial's pick, so a step's obstacle appears the frame after
/// its pick.
/// </summary>
public sealed class TutorialController : SceneController
{
    /// <summary>
    /// Takes the countdown and destroy systems as they come and adds none of the tutorial's own, so
    /// all tutorial logic stands still in a pause.
    /// </summary>
    protected override Systems CreateUnpausableSystems(Pool pool) => CountdownAndDestroy(pool);

    /// <summary>
    /// The order is part of the behaviour: input (6 to 8) comes before movement (9, 10), and
    /// movement before the collision (14). An obstacle built at 19 still has the view steps 24 to
    /// 26 ahead of it in the same pass, while a pick made at 20 has missed 19 and waits for the
    /// next one. The numbers are plain comments, so renumber them by hand after inserting a system.
    /// </summary>
    protected override Systems CreatePausableSystems(Pool pool) =>
        new Systems(PausableName)
            .Add(pool.CreateSystem(new LoadTutorialSystem()))                // 1
            .Add(pool.CreateSystem(new CreateEdgeSystem()))                  // 2
            .Add(pool.CreateSystem(new CreateBordersSystem()))               // 3
            .Add(pool.CreateSystem(new CreatePlayerSystem()))                // 4
            .Add(pool.CreateSystem(new EdgeSystem()))                        // 5
            .Add(pool.CreateSystem(new AccelerometerCalibrationPauseSystem()))// 6
            .Add(pool.CreateSystem(new AccelerometerSystem()))               // 7
            .Add(pool.CreateSystem(new TouchSystem()))                       // 8
            .Add(pool.CreateSystem(new FallingSystem()))                     // 9
            .Add(pool.CreateSystem(new MoveSystem()))                        // 10
            .Add(pool.CreateSystem(new BreakSystem()))                       // 11
            .Add(pool.CreateSystem(new SwipeSystem()))                       // 12
            .Add(pool.CreateSystem(new InvincibilitySystem()))               // 13
            .Add(pool.CreateSystem(new CollisionSystem()))                   // 14
            .Add(pool.CreateSystem(new TutorialNextSystem()))                // 15
            .Add(pool.CreateSystem(new TutorialPassFailSystem()))            // 16
            .Add(pool.CreateSystem(new TutorialOverSystem()))                // 17
            .Add(pool.CreateSystem(new SoundEffectSystem()))                 // 18
            .Add(pool.CreateSystem(new CreateObstacleSystem()))              // 19
            .Add(pool.CreateSystem(new TutorialObstaclePickSystem()))        // 20
            .Add(pool.CreateSystem(new CreateWindowsSystem()))               // 21
            .Add(pool.CreateSystem(new CreateCloudsSystem()))                // 22
            .Add(pool.CreateSystem(new FlashSystem()))                       // 23
            .Add(pool.CreateSystem(new AddViewSystem()))                     // 24
            .Add(pool.CreateSystem(new RemoveViewSystem()))                  // 25
            .Add(pool.CreateSystem(new RenderPositionSystem()));             // 26
}
