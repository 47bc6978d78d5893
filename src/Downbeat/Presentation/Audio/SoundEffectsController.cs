namespace Downbeat.Presentation.Audio;

using System.Globalization;
using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Platform.Audio;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;
using Downbeat.Util;

/// <summary>
/// The effect bank: plays every <c>SoundEffect</c> request the moment it is made, on the sound players of its own
/// object taken in turn, then drops the request. No player is ever made during play.
/// </summary>
public sealed class SoundEffectsController : Behaviour
{
    public const string BankName = "Sound Effects";
    public const string SfxPath = "Sfx/";
    public const int DefaultPlayerCount = 4;

    private Pool? _pool;
    private Group? _soundEffectGroup;

    public AudioClip? applauseLoud;
    public AudioClip? applauseMedium;
    public AudioClip? applauseSoft;
    public AudioClip? birdClip;
    public AudioClip? clotheslineClip;
    public AudioClip? collisionClip;
    public AudioClip? countdownClip;
    public AudioClip? deathClip;
    public AudioClip? tutorialPassClip;

    /// <summary>The sound players of this object, in the order the object lists them; made when the object wakes.</summary>
    public AudioSourceList audioSources { get; private set; } = null!;

    /// <summary>The pool whose requests it plays; <see cref="Pools.pool"/> unless set before the object wakes.</summary>
    public Pool pool
    {
        get => _pool ??= Pools.pool;
        set => _pool = value;
    }

    /// <summary>An effect bank with <paramref name="players"/> sound players and the clips of assets/sfx, named like the effects.</summary>
    public static SceneObject CreateBank(int players = DefaultPlayerCount, Pool? pool = null, Transform? parent = null)
    {
        var bank = new SceneObject(BankName, parent);
        for (var i = 0; i < Math.Max(players, 1); i++)
        {
            bank.AddPart(new AudioSource { loop = false });
        }

        var controller = new SoundEffectsController();
        controller.LoadClips();
        if (pool != null)
        {
            controller.pool = pool;
        }

        bank.AddPart(controller);
        return bank;
    }

    /// <summary>Fills every empty slot from "Sfx/" and the effect's name; a missing file leaves its slot silent.</summary>
    public void LoadClips()
    {
        applauseLoud ??= Load(SoundEffect.ApplauseLoud);
        applauseMedium ??= Load(SoundEffect.ApplauseMedium);
        applauseSoft ??= Load(SoundEffect.ApplauseSoft);
        birdClip ??= Load(SoundEffect.Birds);
        clotheslineClip ??= Load(SoundEffect.Clothesline);
        collisionClip ??= Load(SoundEffect.Collision);
        countdownClip ??= Load(SoundEffect.Countdown);
        deathClip ??= Load(SoundEffect.Death);
        tutorialPassClip ??= Load(SoundEffect.TutorialPass);
    }

    protected override void Awake()
    {
        var players = new List<AudioSource>();
        sceneObject.GetParts(players);
        var wrapped = new List<PitchedAudioSource>(players.Count);
        for (var i = 0; i < players.Count; i++)
        {
            wrapped.Add(new PitchedAudioSource(players[i]));
        }

        // An empty bank is a scene mistake; the list refuses it.
        audioSources = new AudioSourceList(wrapped);
        _soundEffectGroup = pool.GetGroup(Matcher.SoundEffect);
        _soundEffectGroup.OnEntityAdded += OnSoundEffectAdded;
    }

    protected override void OnDestroy()
    {
        if (_soundEffectGroup != null)
        {
            _soundEffectGroup.OnEntityAdded -= OnSoundEffectAdded;
        }
    }

    public AudioClip? EnumToClip(SoundEffect effect) => effect switch
    {
        SoundEffect.ApplauseLoud => applauseLoud,
        SoundEffect.ApplauseMedium => applauseMedium,
        SoundEffect.ApplauseSoft => applauseSoft,
        SoundEffect.Birds => birdClip,
        SoundEffect.Clothesline => clotheslineClip,
        SoundEffect.Collision => collisionClip,
        SoundEffect.Countdown => countdownClip,
        SoundEffect.Death => deathClip,
        SoundEffect.TutorialPass => tutorialPassClip,
        _ => throw new NotImplementedException("Invalid sound effect " + ((int)effect).ToString(CultureInfo.InvariantCulture)),
    };

    /// <summary>Plays the entity's request and takes it off; a bare request entity then goes at the next destroy step.</summary>
    public void Play(Entity entity)
    {
        var request = entity.soundEffect;
        // Read before the removal: the component instance is reused afterwards.
        var effect = request.effect;
        var pitch = request.pitch;
        Play(EnumToClip(effect), pitch);
        entity.RemoveSoundEffect();
        pool.DestroyEntityIfEmpty(entity);
    }

    public void Play(AudioClip? clip, Range? pitch)
    {
        if (clip == null)
        {
            return;
        }

        var source = audioSources.StoppedSource;
        source.clip = clip;
        if (pitch.HasValue)
        {
            source.pitch = RandomState.CosmeticRange(pitch.Value.min, pitch.Value.max);
        }
        else
        {
            source.ResetPitch();
        }

        source.Play();
    }

    private void OnSoundEffectAdded(Group group, Entity entity, int index, IComponent component) => Play(entity);

    private static AudioClip? Load(SoundEffect effect) => Resources.LoadAudioClip(SfxPath + effect);
}
