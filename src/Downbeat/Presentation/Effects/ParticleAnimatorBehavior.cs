/*
 * Gives a particle emitter one random push and ends its emission. Awake finds the emitter unless
 * one was assigned, and Animate changes its motion, looping and rate before making sure it is
 * playing.
 */
namespace Downbeat.Presentation.Effects;

using Downbeat.Platform.Engine;
using Downbeat.Util;

/// <summary>On the birds' view: a tap scatters the flock — the particles fly off in all directions and stop coming.</summary>
public sealed class ParticleAnimatorBehavior : Behaviour
{
    public const float MinVelocityX = -16f;
    public const float MaxVelocityX = 16f;
    public const float MinVelocityY = -2f;
    public const float MaxVelocityY = 8f;

    public ParticleEmitter? particles;

    protected override void Awake() => particles ??= gameObject.GetPart<ParticleEmitter>();

    public void Animate()
    {
        // Looks again in case Animate runs before Awake or the emitter was added later.
        var emitter = particles ?? gameObject.GetPart<ParticleEmitter>();
        if (emitter == null)
        {
            return;
        }

        emitter.frameCycles *= 2f;
        var vx = RandomState.CosmeticRange(MinVelocityX, MaxVelocityX);
        var vy = RandomState.CosmeticRange(MinVelocityY, MaxVelocityY);
        // Both components get the same draw, leaving no spread between them.
        emitter.velocityX = new System.Numerics.Vector2(vx, vx);
        emitter.velocityY = new System.Numerics.Vector2(vy, vy);
        emitter.loop = false;
        emitter.emissionRate = 0f;
        if (!emitter.isPlaying)
        {
            emitter.Play();
        }
    }
}
