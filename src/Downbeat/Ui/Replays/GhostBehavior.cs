namespace Downbeat.Ui.Replays;

using System.Numerics;
using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Services;
using Downbeat.Progress.Replays;

/// <summary>
/// A faint gentleman where the player was at the same moment of the best run of this level and mode, so the player
/// races it. He follows the run clock, fades out where the best run ended, and is only a picture: no entity, no
/// collider, nothing the run reads.
/// </summary>
public sealed class GhostBehavior : Behaviour
{
    public const string ObjectName = "Ghost";
    public const float Alpha = 0.38f;
    public const float FadeSeconds = 0.6f;

    private static readonly string[] _frames =
    {
        "player/fall_00.png", "player/fall_01.png", "player/fall_02.png", "player/fall_03.png", "player/fall_04.png", "player/fall_05.png",
    };

    private GhostTrack _track = null!;
    private SpriteRenderer _renderer = null!;
    private Sprite?[] _sprites = Array.Empty<Sprite?>();
    private float _alpha;
    private float _lastX;
    private float _animation;

    /// <summary>Adds the ghost of the kept best run, when there is a readable one of this game version.</summary>
    public static GhostBehavior? Create(Level level, bool endless)
    {
        var best = BestRuns.Load(level, endless, out var problem);
        if (best == null)
        {
            if (problem != null)
            {
                Debug.LogWarning("Ghost: the best run of " + level + " cannot be shown (" + problem + ").");
            }

            return null;
        }

        var track = GhostTrack.Decode(best.track, best.header.frameCount);
        if (track == null || track.count < 2)
        {
            return null;
        }

        var obj = new SceneObject(ObjectName);
        obj.transform.position = new Vector3(0f, Constants.PlayerPositionY, 0.5f);
        var renderer = obj.AddPart<SpriteRenderer>();
        renderer.size = new Vector2(1.3f, 2.1f);
        renderer.pivot = new Vector2(0.5f, 0.333f);
        renderer.color = new Color(0.86f, 0.9f, 1f, 0f);
        var ghost = obj.AddPart<GhostBehavior>();
        ghost._track = track;
        ghost._renderer = renderer;
        ghost._sprites = new Sprite?[_frames.Length];
        for (int i = 0; i < _frames.Length; i++)
        {
            ghost._sprites[i] = Resources.LoadSprite(_frames[i]);
        }

        renderer.sprite = ghost._sprites[0];
        return ghost;
    }

    public GhostTrack track => _track;

    protected override void Update()
    {
        var pool = Pools.pool;
        float? x = null;
        if (pool.hasTime && pool.isGameStart && !pool.hasGameOver)
        {
            x = _track.At(pool.time.value.ElapsedMilliseconds);
        }

        var target = x.HasValue ? Alpha : 0f;
        var step = Time.unscaledDeltaTime / FadeSeconds * Alpha;
        _alpha = _alpha < target ? MathF.Min(target, _alpha + step) : MathF.Max(target, _alpha - step);
        var c = _renderer.color;
        _renderer.color = new Color(c.r, c.g, c.b, _alpha);
        if (x is { } now)
        {
            var p = transform.position;
            transform.position = new Vector3(now, p.Y, p.Z);
            if (MathF.Abs(now - _lastX) > 0.001f)
            {
                _renderer.flipX = now < _lastX;
            }

            _lastX = now;
        }

        _animation += Time.deltaTime * 10f;
        var frame = (int)_animation % _sprites.Length;
        _renderer.sprite = _sprites[frame];
    }
}
