/*
 * Checks the camera's effects on a headless host at 60 frames a second: the response to hits and
 * pauses, and the arithmetic behind vignette, camera size and colour. Camera builds the scene
 * object with its parts; a test then changes health or flags in the pool and steps the host until
 * the effect has played out. The pool and the tuning state are shared by the whole process, so
 * both are reset before and after each test.
 */
namespace Downbeat.Tests.Presentation.Effects;

using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Headless;
using Downbeat.Presentation.Effects;
using Downbeat.Progress.Scores;
using Downbeat.Tests.Core;
using Downbeat.Tutorial;
using Downbeat.Ui.Device;

[Collection("EngineTime")]
public class CameraEffectsTests : IDisposable
{
    private readonly HeadlessHost _host = new(1f / 60f);
    private readonly Pool _pool = Pools.pool;

    public CameraEffectsTests()
    {
        ResetPool();
        PerformanceTuneState.Reset();
        // Settings are static as well, and ones left by another test could change what the effects
        // do.
        PersistenceHolder.Settings = null;
    }

    public void Dispose()
    {
        ResetPool();
        PerformanceTuneState.Reset();
    }

    private static void ResetPool() => TestPool.ResetShared();

    private (CameraEffectsBehavior effects, OptimizedVignette vignette, FilmNoiseEffect noise) Camera()
    {
        var obj = new SceneObject("Main Camera");
        obj.AddPart<Camera>();
        obj.AddPart<Saturation>();
        var noise = obj.AddPart<FilmNoiseEffect>();
        var vignette = obj.AddPart<OptimizedVignette>();
        obj.AddPart<BlurVignetteEffect>();
        var effects = obj.AddPart<CameraEffectsBehavior>();
        return (effects, vignette, noise);
    }

    /// <summary>
    /// From 0.3 to the maximum of 0.59 is 0.29. With two hats left two thirds of the gap are added,
    /// 0.3 + 0.19333 = 0.49333; with one left the whole gap is closed, whatever the start.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 2, 0.49333f)]
    [InlineData(0.49333f, 1, 0.59f)]
    [InlineData(0.3f, 1, 0.59f)]
    public void The_vignette_tightens_towards_its_maximum_as_hats_run_out(float current, int left, float expected) =>
        Assert.Equal(expected, CameraEffectsBehavior.CalculateVignette(current, 0.59f, left), 4);

    private Entity Hit(Entity player, int health)
    {
        // Keeps the starting health, so only the current value drops, as in a real hit.
        player.ReplaceHealth(health, player.health.startingHealth);
        return player;
    }

    [Fact]
    public void Two_hits_tighten_the_vignette_once_each_after_the_shake()
    {
        var (effects, vignette, noise) = Camera();
        var player = _pool.CreateEntity().AddHealth(3, 3).IsPlayer(true);
        // Lets the parts start and settle before the resting noise is read and the hit lands.
        _host.Step(2);
        var restMin = noise.scratchIntensityMin;

        Hit(player, 2);
        _host.Step(2);
        Assert.True(effects.damageTimer > 0f);
        Assert.True(noise.scratchIntensityMin > restMin);
        // 70 frames are about 1.17 s, enough for the shake to end, the noise and camera position
        // to return and the vignette to take its step.
        _host.Step(70);
        Assert.Equal(0.49333f, vignette.VignettePower, 3);
        Assert.Equal(restMin, noise.scratchIntensityMin);
        Assert.Equal(0f, effects.transform.position.X);

        Hit(player, 1);
        _host.Step(70);
        Assert.Equal(0.59f, vignette.VignettePower, 3);
    }

    [Fact]
    public void A_second_hit_during_the_shake_restarts_it_and_drops_the_first_step()
    {
        var (effects, vignette, _) = Camera();
        var player = _pool.CreateEntity().AddHealth(3, 3).IsPlayer(true);
        _host.Step(2);
        Hit(player, 2);
        // A third of a second, so the second hit falls while the first shake is still running.
        _host.Step(20);
        Hit(player, 1);
        _host.Step(2);
        Assert.True(effects.damageTimer > 0.8f);
        _host.Step(70);

        // Worked out from the resting 0.3, as the step of the first hit is dropped; with one hat
        // left that gives 0.59.
        Assert.Equal(CameraEffectsBehavior.CalculateVignette(0.3f, 0.59f, 1), vignette.VignettePower, 4);
    }

    [Theory]
    [InlineData(false, true)]  // fatal hit
    [InlineData(true, false)]  // tutorial hit
    public void A_fatal_hit_or_a_tutorial_hit_never_tightens_the_vignette(bool tutorial, bool fatal)
    {
        var (_, vignette, _) = Camera();
        if (tutorial)
        {
            _pool.ReplaceTutorial(Tutorial.Movement);
        }

        // The fatal case goes from 1 to 0. The tutorial case goes from 3 to 2, which in a normal
        // run would tighten the vignette to 0.49333.
        var player = _pool.CreateEntity().AddHealth(fatal ? 1 : 3, fatal ? 1 : 3).IsPlayer(true);
        _host.Step(2);
        Hit(player, fatal ? 0 : 2);
        // Longer than the 70 frames an ordinary hit needs, so a late step would be caught.
        _host.Step(90);

        Assert.Equal(0.3f, vignette.VignettePower, 4);
    }

    [Fact]
    public void Pausing_switches_to_the_blurred_vignette_and_the_resume_countdown_back()
    {
        var (effects, vignette, _) = Camera();
        var blur = effects.gameObject.GetPart<BlurVignetteEffect>()!;
        _host.Step(1);
        Assert.False(blur.enabled);

        // The flag takes effect as it is set, so no host step is needed before the checks.
        _pool.isPaused = true;
        Assert.True(effects.gameUIDisplayed);
        Assert.True(blur.enabled && !vignette.enabled);
        Assert.Equal(30, Downbeat.Platform.Services.Application.targetFrameRate);

        // isPaused is still set here; the countdown alone brings the sharp picture back.
        _pool.isPauseCountdownActive = true;
        Assert.False(effects.gameUIDisplayed);
        Assert.True(!blur.enabled && vignette.enabled);
    }

    /// <summary>
    /// Height over width decides: 2340 / 1080 is about 2.17 and gives 6, while 1.78, 1.33 and the
    /// landscape 0.56 give 5.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 5)]
    [InlineData(1080, 2340, 6)]
    [InlineData(1536, 2048, 5)]
    [InlineData(1920, 1080, 5)]
    public void The_camera_size_follows_the_screen_shape(int width, int height, float expected) =>
        Assert.Equal(expected, DynamicCameraSize.CalculateScreenSize(width, height));

    /// <summary>
    /// The values follow v / (1 - v), as in 0.3 / 0.7 = 0.42857. At 1 that would divide by zero,
    /// and the result is 10000 instead.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.42857f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1e4f)]
    public void The_vignette_shader_power(float vignette, float power) =>
        Assert.Equal(power, OptimizedVignette.ShaderPower(vignette), 3);

    [Fact]
    public void A_missing_shader_passes_the_frame_through()
    {
        var obj = new SceneObject("Camera");
        var camera = obj.AddPart<Camera>();
        var vignette = new OptimizedVignette { shaderPath = "Shaders/NoSuchShader" };
        obj.AddPart(vignette);
        _host.Step(1);

        // The material is still made and stays on the camera, only without a shader.
        Assert.Null(vignette.material!.shader);
        Assert.Contains(vignette.material, camera.materials);
    }

    /// <summary>
    /// Half way to top speed, at 1.15, about 85 % of the lost colour is back: 0.35 + 0.85 * 0.65 =
    /// 0.9026.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 0.35f)]   // no speed-up yet: the print's own faded colour
    [InlineData(1.3f, 1.0f)]    // top speed with three hats: full colour
    [InlineData(1.15f, 0.9026f)]
    public void Saturation_returns_with_speed(float timeScale, float expected)
    {
        var obj = new SceneObject("Camera");
        obj.AddPart<Camera>();
        obj.AddPart<Saturation>();
        obj.AddPart<FilmNoiseEffect>();
        var look = obj.AddPart<SpeedUpSaturation>();
        _pool.CreateEntity().AddHealth(3, 3).IsPlayer(true);
        var speedUp = _pool.CreateEntity().AddSpeedUp(0, 0, 0, 0).AddTimeScaleModifier(timeScale);
        look.AdjustSaturation(speedUp);

        Assert.Equal(expected, obj.GetPart<Saturation>()!.saturation, 2);
    }

    [Fact]
    public void The_opening_vignette_ends_at_zero_when_the_tuning_switched_it_off()
    {
        PerformanceTuneState.vignette = false;
        var obj = new SceneObject("Camera");
        obj.AddPart<Camera>();
        var vignette = obj.AddPart<OptimizedVignette>();
        var opening = obj.AddPart<VignetteTransitionBehavior>();
        _host.Step(2);
        // The opening still begins almost closed with the vignette switched off; only where it
        // ends differs, at 0 instead of the resting 0.3.
        Assert.True(vignette.VignettePower > 0.9f);
        _host.Step(120);

        Assert.True(opening.finished);
        Assert.Equal(0f, vignette.VignettePower);
        Assert.False(vignette.enabled);
    }
}
