namespace Downbeat.Platform.Engine;

using System.Numerics;
using Downbeat.Platform.Engine.Backend;

/// <summary>A small particle system drawn in the world pass: particles are emitted at the object's position (a burst at
/// Play plus a steady rate), each with a lifetime and a constant velocity drawn from the ranges, cycling through the
/// texture-sheet frames over its life, fading out at the end. Particles live in world space once emitted.</summary>
public sealed class ParticleEmitter : ScenePart, IWorldDrawable
{
    private Particle[] _particles = new Particle[32];
    private int _alive;
    private double _emitAccumulator;
    private double _playTime;
    private int _nextOrigin;
    private SpriteRenderer? _hiddenRenderer;

    /// <summary>Frames of the texture sheet; a white square when empty.</summary>
    public Sprite[] frames { get; set; } = Array.Empty<Sprite>();

    /// <summary>How many times a particle runs through <see cref="frames"/> during its life.</summary>
    public float frameCycles { get; set; } = 1f;

    /// <summary>Keep emitting for ever while playing (otherwise emission stops after <see cref="duration"/>).</summary>
    public bool loop { get; set; }

    /// <summary>Seconds of emission for a non-looping emitter.</summary>
    public float duration { get; set; } = 1f;

    /// <summary>Particles per second while emitting.</summary>
    public float emissionRate { get; set; }

    /// <summary>Particles emitted at once when <see cref="Play"/> is called.</summary>
    public int burstCount { get; set; }

    /// <summary>Most particles alive at once.</summary>
    public int maxParticles { get; set; } = 64;

    /// <summary>Lifetime range in seconds.</summary>
    public Vector2 lifetime { get; set; } = new(1f, 1f);

    /// <summary>Horizontal velocity range in world units per second (each particle draws one value).</summary>
    public Vector2 velocityX { get; set; }

    /// <summary>Vertical velocity range in world units per second.</summary>
    public Vector2 velocityY { get; set; }

    /// <summary>Width range in world units.</summary>
    public Vector2 startSize { get; set; } = new(0.3f, 0.3f);

    /// <summary>Height over width of a particle.</summary>
    public float aspectRatio { get; set; } = 1f;

    /// <summary>Places particles are emitted from, relative to the object (taken in turn); the object's position when empty.</summary>
    public Vector2[] origins { get; set; } = Array.Empty<Vector2>();

    /// <summary>Hide the object's sprite while particles play (a flock picture that breaks up into birds); it comes
    /// back when the emitter is cleared or the object is re-activated.</summary>
    public bool hideSpriteWhilePlaying { get; set; }

    /// <summary>Downward acceleration in world units per second squared.</summary>
    public float gravity { get; set; }

    /// <summary>Tint of every particle.</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>Fraction of the life over which a particle fades out at the end (0 = no fade).</summary>
    public float fadeOutFraction { get; set; } = 0.3f;

    /// <summary>Start playing when the object first becomes active.</summary>
    public bool playOnAwake { get; set; }

    /// <summary>Simulate with real time instead of game time.</summary>
    public bool useUnscaledTime { get; set; }

    /// <summary>True between Play and the moment emission ends.</summary>
    public bool isEmitting { get; private set; }

    /// <summary>True while emitting or while particles are still alive.</summary>
    public bool isPlaying => isEmitting || _alive > 0;

    /// <summary>Particles alive now.</summary>
    public int particleCount => _alive;

    /// <summary>Starts emitting: the burst now, then the rate.</summary>
    public void Play()
    {
        if (hideSpriteWhilePlaying && sceneObject?.GetPart<SpriteRenderer>() is { enabled: true } sr)
        {
            sr.enabled = false;
            _hiddenRenderer = sr;
        }
        _nextOrigin = 0;
        isEmitting = true;
        _playTime = 0;
        _emitAccumulator = 0;
        Emit(burstCount);
    }

    /// <summary>Stops emitting; particles already out live their lives.</summary>
    public void Stop() => isEmitting = false;

    /// <summary>Removes every particle at once.</summary>
    public void Clear()
    {
        _alive = 0;
        RestoreSprite();
    }

    private void RestoreSprite()
    {
        if (_hiddenRenderer is null)
        {
            return;
        }

        if (!_hiddenRenderer.isDestroyed)
        {
            _hiddenRenderer.enabled = true;
        }

        _hiddenRenderer = null;
    }

    /// <summary>Emits particles now, up to <see cref="maxParticles"/>.</summary>
    public void Emit(int count)
    {
        if (count <= 0 || sceneObject is null)
        {
            return;
        }

        var cap = Math.Max(1, maxParticles);
        if (_particles.Length < cap)
        {
            Array.Resize(ref _particles, cap);
        }

        var origin = transform.position;
        var scale = transform.lossyScale;
        for (var i = 0; i < count && _alive < cap; i++)
        {
            var offset = origins.Length == 0 ? Vector2.Zero : origins[_nextOrigin++ % origins.Length];
            _particles[_alive++] = new Particle
            {
                position = new Vector2(origin.X + offset.X * scale.X, origin.Y + offset.Y * scale.Y),
                velocity = new Vector2(EngineRandom.Range(velocityX.X, velocityX.Y), EngineRandom.Range(velocityY.X, velocityY.Y)),
                age = 0f,
                life = Math.Max(0.01f, EngineRandom.Range(lifetime.X, lifetime.Y)),
                size = EngineRandom.Range(startSize.X, startSize.Y),
            };
        }
    }

    protected internal override void PartAwake()
    {
        if (playOnAwake)
        {
            Play();
        }
    }

    /// <summary>A pooled view comes back whole: no particles left over, its picture shown again.</summary>
    protected internal override void PartEnabled()
    {
        if (_hiddenRenderer is null)
        {
            return;
        }

        isEmitting = false;
        Clear();
    }

    internal void Simulate()
    {
        if (!isLive)
        {
            return;
        }

        var dt = useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        if (dt <= 0f)
        {
            return;
        }

        for (var i = 0; i < _alive;)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.life)
            {
                _particles[i] = _particles[--_alive];
                continue;
            }
            p.velocity.Y -= gravity * dt;
            p.position += p.velocity * dt;
            i++;
        }
        if (!isEmitting)
        {
            return;
        }

        _playTime += dt;
        if (emissionRate > 0f)
        {
            _emitAccumulator += emissionRate * dt;
            var n = (int)_emitAccumulator;
            _emitAccumulator -= n;
            Emit(n);
        }
        if (!loop && _playTime >= duration)
        {
            isEmitting = false;
        }
    }

    float IWorldDrawable.drawDepth => transform.position.Z;

    void IWorldDrawable.DrawWorld(IRenderer renderer)
    {
        for (var i = 0; i < _alive; i++)
        {
            ref readonly var p = ref _particles[i];
            var t = p.age / p.life;
            var alpha = color.a;
            if (fadeOutFraction > 0f && t > 1f - fadeOutFraction)
            {
                alpha *= (1f - t) / fadeOutFraction;
            }

            var tint = color.WithAlpha(alpha);
            if (frames.Length == 0)
            {
                renderer.DrawWorldQuad(renderer.whiteTexture, new Rect(0, 0, 1, 1), p.position, new Vector2(p.size, p.size * aspectRatio), 0f, false, false, tint);
                continue;
            }
            var f = (int)(t * frames.Length * Math.Max(frameCycles, 0f)) % frames.Length;
            var s = frames[f];
            renderer.DrawWorldQuad(s.texture, s.source, p.position, new Vector2(p.size, p.size * aspectRatio), 0f, p.velocity.X < 0f, false, tint * s.tint);
        }
    }

    protected internal override ScenePart ClonePart()
    {
        var copy = (ParticleEmitter)base.ClonePart();
        copy._particles = new Particle[_particles.Length];
        copy._alive = 0;
        copy.isEmitting = false;
        copy._hiddenRenderer = null;
        return copy;
    }

    private struct Particle
    {
        public Vector2 position;
        public Vector2 velocity;
        public float age;
        public float life;
        public float size;
    }
}
