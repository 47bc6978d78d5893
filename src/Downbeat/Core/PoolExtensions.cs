namespace Downbeat.Core;

using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;
using Downbeat.Presentation;
using Downbeat.Tutorial;
using Downbeat.Util;

/// <summary>Pool operations that many systems share.</summary>
public static class PoolExtensions
{
    public const float CountdownSeconds = 0.65f;
    public const int CountdownCount = 3;
    public const int CountdownTextSize = 120;
    public const int CountdownBottomTextSize = 45;

    /// <summary>Obstacles fall at this speed when the pool has no level gravity.</summary>
    public const float FallbackGravity = 5.5f;

    public static readonly Range DefaultPitch = new(0.95f, 1.05f);

    /// <summary>A countdown of three steps of 0.65 s that runs <paramref name="action"/> at its end.</summary>
    public static Entity ReplaceCountdown(this Pool pool, Action action) =>
        pool.ReplaceCountdown(CountdownCount, CountdownSeconds, action);

    public static Entity ReplaceCountdownText(this Pool pool, int count) =>
        pool.ReplaceCenterText(count.ToString(System.Globalization.CultureInfo.InvariantCulture), CountdownTextSize, null);

    public static Entity ReplaceCountdownBottomText(this Pool pool, string text) =>
        pool.ReplaceBottomText(text, CountdownBottomTextSize, null);

    /// <summary>The length in seconds of the clip in the music player, once it is loaded.</summary>
    public static float? AudioClipLength(this Pool pool)
    {
        if (!pool.isAudioClipLoaded)
        {
            return null;
        }

        var entity = pool.audioSourceEntity;
        var clip = entity?.audioSource.source?.clip;
        return clip?.length;
    }

    public static float AudioClipLength(this Pool pool, float defaultValue) => pool.AudioClipLength() ?? defaultValue;

    /// <summary>A new entity falling at the level's gravity times <paramref name="multiplier"/>.</summary>
    public static Entity CreateFallingEntity(this Pool pool, float multiplier)
    {
        var gravity = pool.hasGravity ? pool.gravity.gravity : FallbackGravity;
        return pool.CreateEntity().AddFalling(gravity * multiplier);
    }

    public static Entity PlaySoundEffect(this Pool pool, SoundEffect effect, Range? pitch = null) =>
        pool.CreateEntity().AddSoundEffect(effect, pitch);

    public static Entity PlayPitchedSoundEffect(this Pool pool, SoundEffect effect) =>
        pool.PlaySoundEffect(effect, DefaultPitch);

    /// <summary>Flags an entity that carries nothing any more, so the destroy step removes it.</summary>
    public static void DestroyEntityIfEmpty(this Pool pool, Entity entity)
    {
        if (entity.componentCount == 0)
        {
            entity.isDestroy = true;
        }
    }

    public static TutorialStep? CurrentTutorialStep(this Pool pool)
    {
        if (!pool.hasTutorialStepIndex || !pool.hasTutorialSteps)
        {
            return null;
        }

        var index = pool.tutorialStepIndex.nextIndex;
        var steps = pool.tutorialSteps.steps;
        return index >= 0 && index < steps.Count ? steps[index] : null;
    }
}
