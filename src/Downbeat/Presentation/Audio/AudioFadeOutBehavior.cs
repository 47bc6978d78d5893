/*
 * Listens for SceneChange entities from Awake until OnDestroy and answers with a routine that
 * lowers the volume a little each frame. FadeOut can also be called directly; it does nothing
 * without a source or while the behaviour is inactive.
 */
namespace Downbeat.Presentation.Audio;

using System.Collections;
using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Platform.Audio;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;

/// <summary>On the music player: fades the music out when a scene change is requested, instead of cutting it off.</summary>
public sealed class AudioFadeOutBehavior : Behaviour
{
    public const float MsToSecondsFactor = 0.001f;
    /// <summary>
    /// 750 ms times 0.001 gives 0.75 seconds.
    /// </summary>
    public const float FadeOutTime = 750 * MsToSecondsFactor;

    private Pool? _pool;
    private Group? _sceneChangeGroup;

    public AudioSource? source;

    /// <summary>The pool it watches; <see cref="Pools.pool"/> unless set before the object wakes.</summary>
    public Pool pool
    {
        get => _pool ??= Pools.pool;
        set => _pool = value;
    }

    protected override void Awake()
    {
        // A source assigned before waking is kept.
        source ??= GetPart<AudioSource>();
        _sceneChangeGroup = pool.GetGroup(Matcher.SceneChange);
        _sceneChangeGroup.OnEntityAdded += OnSceneChange;
    }

    protected override void OnDestroy()
    {
        if (_sceneChangeGroup != null)
        {
            _sceneChangeGroup.OnEntityAdded -= OnSceneChange;
        }
    }

    public void FadeOut()
    {
        if (source == null || !isActiveAndEnabled)
        {
            return;
        }

        // With looping off, a clip that reaches its end during the fade does not start over.
        source.loop = false;
        StartRoutine(Fade(source));
    }

    private void OnSceneChange(Group group, Entity entity, int index, IComponent component) => FadeOut();

    private static IEnumerator Fade(AudioSource source)
    {
        const float rate = 1f / FadeOutTime;
        // The fade starts from the current volume, so quieter music does not jump up first.
        var startVolume = source.volume;
        var t = 0f;
        while (true)
        {
            // t is the share of the fade done: after 0.375 s it is 0.5, and a start volume of 0.8
            // has dropped to 0.4.
            t += Time.deltaTime * rate;
            // The clamp keeps a long last frame from pushing the volume below zero.
            source.volume = startVolume + (0f - startVolume) * Math.Clamp(t, 0f, 1f);
            if (t >= 1f)
            {
                yield break;
            }

            yield return null;
        }
    }
}
