/*
 * Checks how modifier components combine into the engine's time scale and the music's pitch. Each
 * test adds modifiers to entities of its own pool, executes the system once or more and reads the
 * result from the static Time or from an audio source. Because the time scale is process-wide,
 * Time is reset around each test.
 */
namespace Downbeat.Tests.Core;

using Downbeat.Core.Clock;
using Downbeat.Core.Components;
using Downbeat.Platform.Audio;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;

[Collection("EngineTime")]
public class TimeScaleAndPitchTests : IDisposable
{
    public TimeScaleAndPitchTests() => Time.Reset();

    public void Dispose() => Time.Reset();

    /// <summary>
    /// No modifiers leave the scale at 1, two multiply to 0.6 x 1.2 = 0.72, and 0.001 is raised to
    /// the lower limit of 0.01.
    /// </summary>
    [Theory]
    [InlineData(new float[0], 1f)]
    [InlineData(new[] { 0.6f, 1.2f }, 0.72f)]
    [InlineData(new[] { 0.001f }, 0.01f)]
    public void The_time_scale_is_the_clamped_product_of_the_modifiers(float[] modifiers, float expected)
    {
        var pool = TestPool.New();
        var list = new Systems().Add(pool.CreateSystem(new TimeScaleSystem()));
        list.Initialize();
        var holder = pool.CreateEntity().AddTimeScaleModifier(0.5f);
        foreach (var m in modifiers)
        {
            pool.CreateEntity().AddTimeScaleModifier(m);
        }

        // The 0.5 modifier is gone before the system executes, so it must not enter the product.
        // It also gives the case without modifiers a change to process.
        holder.RemoveTimeScaleModifier();
        list.Execute();

        Assert.Equal(expected, Time.timeScale, 4);
    }

    [Fact]
    public void Game_over_puts_the_scale_back_to_one_and_drops_the_modifiers_for_good()
    {
        var pool = TestPool.New();
        var list = new Systems().Add(pool.CreateSystem(new TimeScaleSystem()));
        list.Initialize();
        var speedUp = pool.CreateEntity().AddTimeScaleModifier(1.3f).AddAudioPitchModifier(1.3f);
        var bare = pool.CreateEntity().AddTimeScaleModifier(0.5f);
        list.Execute();
        Assert.Equal(0.65f, Time.timeScale, 4);

        pool.isDisplayGameOver = true;
        // A modifier added after game over must have no effect: the scale still ends at 1.
        pool.CreateEntity().AddTimeScaleModifier(0.1f);
        list.Execute();

        Assert.Equal(1f, Time.timeScale);
        // An entity that carries something else loses just its time scale modifier, while one that
        // held nothing more is marked for destruction.
        Assert.False(speedUp.hasTimeScaleModifier);
        Assert.True(speedUp.hasAudioPitchModifier);
        Assert.True(bare.isDestroy);
    }

    [Fact]
    public void Pitch_is_the_product_of_the_pitch_modifiers_and_waits_for_a_music_player()
    {
        var pool = TestPool.New();
        var list = new Systems().Add(pool.CreateSystem(new AudioPitchSystem()));
        list.Initialize();
        pool.CreateEntity().AddAudioPitchModifier(0.5f);
        list.Execute();

        var source = new AudioSource();
        pool.SetAudioSource(source);
        list.Execute();
        // The arrival of the source does not apply the earlier modifier by itself. The next
        // modifier triggers the update, which then takes in both: 0.5 x 0.5 = 0.25.
        Assert.Equal(1f, source.pitch);

        pool.CreateEntity().AddAudioPitchModifier(0.5f);
        list.Execute();
        Assert.Equal(0.25f, source.pitch);
    }
}
