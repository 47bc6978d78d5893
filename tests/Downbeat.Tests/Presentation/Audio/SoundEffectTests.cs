/*
 * Checks the way of a sound effect from a request in the pool to a player in the bank, and which
 * game events make such requests. Bank builds a scene object with several players and a controller
 * whose clips can be told apart by name. Requests go through the pool or straight to the
 * controller, and the tests then look at the players' clips, pitch and state. No test steps the
 * host, so a long clip once started stays busy. The tests of SoundEffectSystem need no bank and
 * only collect the requests it adds.
 */
namespace Downbeat.Tests.Presentation.Audio;

using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Platform.Audio;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Headless;
using Downbeat.Presentation;
using Downbeat.Presentation.Audio;
using Downbeat.Tests.Core;
using Downbeat.Util;

[Collection("EngineTime")]
public class SoundEffectTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Pool _pool = TestPool.New();

    /// <summary>
    /// A fixed seed gives the same random pitches on each run; Dispose lifts it so that other tests
    /// are not bound to it.
    /// </summary>
    public SoundEffectTests() => RandomState.Seed(1234);

    public void Dispose() => RandomState.Unseed();

    /// <summary>A bank of <paramref name="players"/> players, each effect slot a long silent clip of its own.</summary>
    private (SoundEffectsController controller, List<AudioSource> players) Bank(int players, float initialPitch = 1f)
    {
        var bank = new SceneObject("Bank");
        for (var i = 0; i < players; i++)
        {
            bank.AddPart(new AudioSource { pitch = initialPitch });
        }

        var controller = new SoundEffectsController { pool = _pool };
        foreach (var effect in Enum.GetValues<SoundEffect>())
        {
            // The clip carries the name of its effect, which AudioClipOf searches by, and lasts 30
            // s so that it does not run out.
            SetSlot(controller, effect, AudioClip.Silent(effect.ToString(), 30f));
        }

        // The controller goes on last, when its pool and clips are set and the players are already
        // on the object.
        bank.AddPart(controller);
        var list = new List<AudioSource>();
        bank.GetParts(list);
        return (controller, list);
    }

    private static void SetSlot(SoundEffectsController c, SoundEffect effect, AudioClip clip)
    {
        // A new SoundEffect value needs a case here, as the switch has no default and would leave
        // its slot unset without a word.
        switch (effect)
        {
            case SoundEffect.ApplauseLoud:
                c.applauseLoud = clip;
                break;
            case SoundEffect.ApplauseMedium:
                c.applauseMedium = clip;
                break;
            case SoundEffect.ApplauseSoft:
                c.applauseSoft = clip;
                break;
            case SoundEffect.Birds:
                c.birdClip = clip;
                break;
            case SoundEffect.Clothesline:
                c.clotheslineClip = clip;
                break;
            case SoundEffect.Collision:
                c.collisionClip = clip;
                break;
            case SoundEffect.Countdown:
                c.countdownClip = clip;
                break;
            case SoundEffect.Death:
                c.deathClip = clip;
                break;
            case SoundEffect.TutorialPass:
                c.tutorialPassClip = clip;
                break;
        }
    }

    /// <summary>Which players took three requests in a row, given which were busy beforehand.
    /// The current player is used while it is free; a busy one moves the bank on, to a free or a busy player.</summary>
    [Theory]
    [InlineData(new[] { false, false }, new[] { 0, 1, 0 })]
    [InlineData(new[] { true, true }, new[] { 1, 0, 1 })]
    [InlineData(new[] { true, false }, new[] { 1, 0, 1 })]
    [InlineData(new[] { false, false, false }, new[] { 0, 1, 2 })]
    [InlineData(new[] { true }, new[] { 0, 0, 0 })]
    public void The_bank_takes_its_players_in_turn(bool[] busy, int[] expected)
    {
        var (controller, players) = Bank(busy.Length);
        var filler = AudioClip.Silent("busy", 30f);
        for (var i = 0; i < busy.Length; i++)
        {
            if (busy[i])
            {
                players[i].clip = filler;
                players[i].Play();
            }
        }

        // Holds the index of the player that took each request, or -1 if none did. With { true,
        // false }, player 0 is busy, so the first request moves on to 1; that one is now busy, so
        // the second goes to 0 and replaces its filler; the third moves on to 1 again.
        var used = new List<int>();
        // Three different effects, so that each clip shows which request a player took.
        foreach (var effect in new[] { SoundEffect.Birds, SoundEffect.Collision, SoundEffect.Death })
        {
            var clip = controller.EnumToClip(effect);
            controller.Play(clip, null);
            used.Add(players.FindIndex(p => ReferenceEquals(p.clip, clip) && p.isPlaying));
        }

        Assert.Equal(expected, used);
    }

    [Theory]
    [InlineData(0.8f, 0.8f, 0.8f, 0.8f)]
    [InlineData(0.95f, 1.05f, 0.95f, 1.05f)]
    [InlineData(1.3f, 1.3f, 1.3f, 1.3f)]
    public void A_pitch_range_gives_a_pitch_within_it(float min, float max, float low, float high)
    {
        // The first pitch of 1.1 lies outside all three ranges, so a player that kept it would
        // fail.
        var (_, players) = Bank(1, initialPitch: 1.1f);
        var seen = new List<float>();
        for (var i = 0; i < 200; i++)
        {
            _pool.PlaySoundEffect(SoundEffect.Birds, new Range(min, max));
            seen.Add(players[0].pitch);
        }

        Assert.All(seen, p => Assert.InRange(p, low, high));
        if (low < high)
        {
            // The range is 0.1 wide, and 200 draws should cover more than half of it.
            Assert.True(seen.Max() - seen.Min() > 0.05f, "the pitch should vary across the range");
        }
    }

    [Fact]
    public void An_effect_without_a_range_plays_at_the_players_first_pitch_even_after_a_pitched_one()
    {
        var (_, players) = Bank(1, initialPitch: 1.1f);
        // Equal ends leave one possible pitch, so the value can be compared exactly.
        _pool.PlaySoundEffect(SoundEffect.Countdown, new Range(0.8f, 0.8f));
        Assert.Equal(0.8f, players[0].pitch);

        // The bank has a single player, so the 0.8 of the effect before would still be heard if
        // the pitch were not put back.
        _pool.PlaySoundEffect(SoundEffect.TutorialPass);
        Assert.Equal(1.1f, players[0].pitch);
        Assert.Same(players[0].clip, AudioClipOf(SoundEffect.TutorialPass, players));
    }

    private static AudioClip? AudioClipOf(SoundEffect effect, List<AudioSource> players) =>
        players.Select(p => p.clip).FirstOrDefault(c => c?.name == effect.ToString());

    [Fact]
    public void A_bare_request_goes_at_the_next_destroy_step_and_one_with_other_components_stays()
    {
        Bank(2);
        var destroy = new Systems().Add(_pool.CreateSystem(new DestroySystem()));
        destroy.Initialize();

        var bare = _pool.PlayPitchedSoundEffect(SoundEffect.Birds);
        var carrier = _pool.CreateEntity().AddPosition(1f, 2f).AddSoundEffect(SoundEffect.Clothesline, null);
        // Both requests have already lost their component before any system has run: the bank
        // takes a request as it is added.
        Assert.False(bare.hasSoundEffect || carrier.hasSoundEffect);

        destroy.Execute();

        // Without the effect the first entity has nothing left and is destroyed, while the
        // position keeps the other alive.
        Assert.False(bare.isEnabled);
        Assert.True(carrier.isEnabled);
        Assert.True(carrier.hasPosition);
    }

    [Fact]
    public void An_effect_outside_the_table_is_an_error_naming_its_value()
    {
        var (controller, _) = Bank(1);
        // The cast makes a value that the enum does not define.
        var error = Assert.Throws<NotImplementedException>(() => controller.EnumToClip((SoundEffect)42));
        Assert.Equal("Invalid sound effect 42", error.Message);
    }

    [Fact]
    public void The_bank_of_the_scene_loads_every_effect_clip_from_the_sfx_folder()
    {
        var bank = SoundEffectsController.CreateBank(3, _pool);
        var controller = bank.GetPart<SoundEffectsController>()!;
        var players = new List<AudioSource>();
        bank.GetParts(players);

        Assert.Equal(3, players.Count);
        // A missing clip gives null, and null > 0 is false, so missing and empty clips both fail,
        // with the name of the effect.
        Assert.All(Enum.GetValues<SoundEffect>(), e => Assert.True(controller.EnumToClip(e)?.length > 0f, e + " has no clip"));
    }

    [Fact]
    public void Losing_a_life_sounds_the_collision_and_losing_the_last_one_the_death_as_well()
    {
        var systems = new Systems().Add(_pool.CreateSystem(new SoundEffectSystem()));
        systems.Initialize();
        var requests = new List<SoundEffect>();
        // Listens before the player is created, so the empty list below proves that getting health
        // for the first time makes no sound.
        _pool.GetGroup(Matcher.SoundEffect).OnEntityAdded += (_, e, _, _) => requests.Add(e.soundEffect.effect);

        var player = _pool.CreateEntity().AddHealth(2, 2).IsPlayer(true);
        Assert.Empty(requests);

        player.ReplaceHealth(1, 2);
        Assert.Equal(new[] { SoundEffect.Collision }, requests);

        // The last life sounds a collision like any other, and the game over that follows adds the
        // death.
        player.ReplaceHealth(0, 2);
        _pool.SetGameOver(0, 12345);
        Assert.Equal(new[] { SoundEffect.Collision, SoundEffect.Collision, SoundEffect.Death }, requests);
    }

    [Fact]
    public void Completing_a_level_makes_no_death_sound()
    {
        var systems = new Systems().Add(_pool.CreateSystem(new SoundEffectSystem()));
        systems.Initialize();
        _pool.SetGameOver(2, 60000);
        Assert.False(_pool.GetGroup(Matcher.SoundEffect).count > 0);
    }
}
