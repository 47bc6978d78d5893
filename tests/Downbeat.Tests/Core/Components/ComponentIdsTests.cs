/*
 * Pins the component numbering to two hand-written tables, one of names and one of uniqueness
 * flags, in which the array index is the component's number. The first test compares the arrays in
 * ComponentIds with these tables and derives the expected type names from them. The second checks
 * that EcsHelpers and Matcher use the same numbers when going from a type to its number and on to
 * a matcher.
 */
namespace Downbeat.Tests.Core.Components;

using Downbeat.Core;
using Downbeat.Core.Components;

/// <summary>
/// A component added in the middle of the alphabet shifts the numbers after it. A name placed
/// before Beat, for example, would move Beat from 6 to 7, ViewPool from 84 to 85 and the total from
/// 88 to 89, so the tables and the literals below have to change together.
/// </summary>
public class ComponentIdsTests
{
    // The catalogue: numbers 0..86 in case-insensitive alphabetical order.
    private static readonly string[] _catalogue =
    {
            "AccelerometerInput",
            "Animator",
            "AudioClipLoaded",
            "AudioPitchModifier",
            "AudioSource",
            "AvailableObstacles",
            "Beat",
            "BeatConfig",
            "BeatTiming",
            "BeatTimingIndex",
            "Border",
            "BottomText",
            "Breakable",
            "BulletTimeTimer",
            "CenterText",
            "CloudTimer",
            "Collider",
            "Collision",
            "Countdown",
            "CountdownPlace",
            "CountdownTimer",
            "Destroy",
            "DisplayGameOver",
            "DragInput",
            "Edge",
            "EndlessLoop",
            "Falling",
            "FallingEnd",
            "Flash",
            "GameOver",
            "GameOverPause",
            "GameStart",
            "Gravity",
            "GravityModifier",
            "Health",
            "InvincibilityTimer",
            "Invincible",
            "LastObstacleDestroyed",
            "LeaderboardMarker",
            "LeaderboardMarkerTimer",
            "LeaderboardMarkerTimes",
            "LeaderboardMarkerTimesIndex",
            "LevelConfig",
            "LevelEndAnimationTimer",
            "LevelEndWait",
            "Marker",
            "MarkerTimer",
            "MarkerTimes",
            "MarkerTimesIndex",
            "Moveable",
            "Music",
            "MusicOver",
            "Obstacle",
            "ObstaclePick",
            "PauseCountdownActive",
            "Paused",
            "Player",
            "PlayerLanded",
            "Position",
            "PreloadFinished",
            "Resource",
            "SafetyTime",
            "SceneChange",
            "SoundEffect",
            "SpeedUp",
            "SpeedUpTimer",
            "SpriteRenderer",
            "StartInput",
            "Swipeable",
            "Time",
            "TimedObstacles",
            "TimedObstaclesIndex",
            "TimedObstacleTimer",
            "TimeScaleModifier",
            "TouchInput",
            "Tutorial",
            "TutorialObstacleDelay",
            "TutorialOver",
            "TutorialPass",
            "TutorialPause",
            "TutorialStepIndex",
            "TutorialSteps",
            "UpdatedScores",
            "View",
            "ViewPool",
            "ViewPoolable",
            "ViewPreload",
            "WindowTimer",
    };

    /// <summary>
    /// Runs parallel to the catalogue, so an entry has to be inserted at the same index in both.
    /// Index 6 (Beat) is true and index 58 (Position) is false; the pool tests rely on the first
    /// kind having at most one carrier.
    /// </summary>
    private static readonly bool[] _unique = { true, false, true, false, true, true, true, true, true, true, false, true, false, true, true, true, false, true, true, true, true, false, true, true, true, true, false, false, false, true, true, true, true, false, false, false, false, true, false, true, true, true, true, true, true, false, true, true, true, true, true, true, false, true, true, true, true, true, false, true, false, true, true, false, true, true, false, true, false, true, true, true, true, false, true, true, true, true, true, true, true, true, true, false, true, false, false, true };

    [Fact]
    public void Numbers_names_and_types_follow_the_catalogue()
    {
        // The catalogue has 88 entries, numbered 0 to 87. The total is checked as a literal so
        // that it cannot drift along with the arrays.
        Assert.Equal(88, ComponentIds.TotalComponents);
        Assert.Equal(_catalogue, ComponentIds.componentNames);
        Assert.Equal(_unique, ComponentIds.componentIsUnique);
        // Literal numbers catch a mistake that comparing arrays would miss: the names could be in
        // order while a constant points at the wrong slot.
        Assert.Equal(6, ComponentIds.Beat);
        Assert.Equal(84, ComponentIds.ViewPool);
        Assert.Equal(typeof(ViewPool), ComponentIds.componentTypes[ComponentIds.ViewPool]);
        for (var i = 0; i < _catalogue.Length; i++)
        {
            // Type names are the catalogue name plus "Component", as in Beat and BeatComponent.
            // ViewPool is the one exception: its type carries the bare name.
            var expected = i == ComponentIds.ViewPool ? "ViewPool" : _catalogue[i] + "Component";
            Assert.Equal(expected, ComponentIds.componentTypes[i].Name);
        }
    }

    [Fact]
    public void Helpers_find_numbers_by_type_and_make_single_number_matchers()
    {
        Assert.Equal(ComponentIds.Flash, EcsHelpers.GetComponentId(typeof(FlashComponent)));
        // A type that is not a component gives -1 rather than an exception, so a caller has to
        // test for it before using the result as an index.
        Assert.Equal(-1, EcsHelpers.GetComponentId(typeof(string)));
        var matcher = EcsHelpers.GetMatcher(ComponentIds.Flash);
        // Equality is asked for here, not identity: a matcher built from the number has to equal
        // the ready-made one. The last line checks identity, that reading Matcher.Flash twice
        // gives the same object.
        Assert.Equal(Downbeat.Platform.Ecs.Matcher.Flash, matcher);
        Assert.Equal("AllOf(Flash)", matcher.ToString());
        Assert.Same(Downbeat.Platform.Ecs.Matcher.Flash, Downbeat.Platform.Ecs.Matcher.Flash);
    }
}
