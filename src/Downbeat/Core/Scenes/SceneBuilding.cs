namespace Downbeat.Core.Scenes;

using Downbeat.Bots;
using Downbeat.Platform.Audio;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Player;
using Downbeat.Presentation.Audio;
using Downbeat.Presentation.Effects;
using Downbeat.Progress.Replays;
using Downbeat.Ui.Device;

/// <summary>Pieces the run scenes share: the camera with its film look, sound, calibration, the scripted-run parts.</summary>
public static class SceneBuilding
{
    /// <summary>Half the visible height of the portrait play field, world units.</summary>
    public const float CameraSize = 5f;

    /// <summary>The camera looks a little above the middle of the shaft, so the gentleman's hat and the row of hats
    /// above him both fit under the top of the screen.</summary>
    public const float CameraY = 0.8f;

    public const string ProjectorClip = "Sfx/Projector";

    /// <summary>The run camera: faded colour, grain and scratches, the vignette, the pause blur, and its reactions.</summary>
    public static Camera AddRunCamera(bool withVignetteOpening = true)
    {
        var obj = new SceneObject("Main Camera");
        obj.transform.position = new System.Numerics.Vector3(0f, CameraY, -10f);
        var camera = obj.AddPart<Camera>();
        camera.orthographicSize = CameraSize;
        camera.backgroundColor = new Color(0.16f, 0.12f, 0.09f, 1f);
        obj.AddPart<DynamicCameraSize>();

        // The colour, the noise and the vignette keep their settings and reactions, but draw nothing themselves: the
        // film look draws all three in one pass. Creation order is the order of the post-processing chain.
        var saturation = obj.AddPart(new Saturation { shaderPath = null });
        var noise = obj.AddPart(new FilmNoiseEffect { shaderPath = null });
        var vignette = obj.AddPart(new OptimizedVignette { shaderPath = null });
        var film = obj.AddPart(new FilmLookEffect { saturation = saturation, noise = noise, vignette = vignette });
        var blur = obj.AddPart<BlurVignetteEffect>();
        if (LaunchOptionsState.noFilm)
        {
            // Measurement only: the same parts, their materials passed over by the renderer.
            foreach (ScreenEffect effect in new ScreenEffect[] { film, blur })
            {
                if (effect.material != null)
                {
                    effect.material.shader = null;
                }
            }
        }

        var projector = obj.AddPart<AudioSource>();
        projector.clip = Resources.LoadAudioClip(ProjectorClip);
        projector.loop = true;
        projector.volume = 0.35f;

        obj.SetActive(false);
        var effects = obj.AddPart<CameraEffectsBehavior>();
        effects.projectorAudio = projector;
        obj.AddPart<SpeedUpSaturation>();
        if (withVignetteOpening)
        {
            obj.AddPart<VignetteTransitionBehavior>();
        }

        obj.SetActive(true);
        return camera;
    }

    public static void AddRunServices(Camera camera)
    {
        MusicBehavior.CreateMusicPlayer();
        SoundEffectsController.CreateBank();
        new SceneObject("AccelerometerCalibrate").AddPart<AccelerometerCalibrateBehavior>();
        DeviceSettingsController.Create(gameplay: true);
        var tune = new SceneObject("PerformanceTune");
        tune.SetActive(false);
        tune.AddPart<PerformanceTuneBehavior>().gameplayCamera = camera;
        tune.SetActive(true);
    }

    public static void AddScriptedRunParts(bool tutorial = false)
    {
        // A replay plays itself; its own runner reports it.
        if (ReplayState.isReplaying)
        {
            return;
        }

        if (LaunchOptionsState.autoplay)
        {
            if (tutorial)
            {
                new SceneObject("Autoplay").AddPart<TutorialBotBehavior>();
            }
            else
            {
                new SceneObject("Autoplay").AddPart<AutoplayBehavior>();
            }
        }

        if (LaunchOptionsState.exitAfterRun)
        {
            new SceneObject("ExitAfterRun").AddPart<ExitAfterRunBehavior>();
        }
    }

    /// <summary>A plain camera for scenes without the run's effects.</summary>
    public static Camera AddCamera()
    {
        var camera = new SceneObject("Main Camera").AddPart<Camera>();
        camera.orthographicSize = CameraSize;
        camera.backgroundColor = new Color(0.16f, 0.12f, 0.09f, 1f);
        return camera;
    }
}
