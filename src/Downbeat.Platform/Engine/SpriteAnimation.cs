namespace Downbeat.Platform.Engine;

/// <summary>A sprite-frame animation: frames shown at a fixed rate, looping or holding the last frame, optionally
/// chaining into <see cref="next"/>, raising named events at chosen frames.</summary>
public sealed class SpriteAnimation
{
    public SpriteAnimation(string name, Sprite[] frames, float fps, bool loop, string? next = null, AnimationEventMark[]? events = null,
        bool realTime = false)
    {
        this.realTime = realTime;
        this.name = name;
        this.frames = frames;
        this.fps = float.IsFinite(fps) && fps > 0f ? fps : 1f;
        this.loop = loop;
        this.next = string.IsNullOrEmpty(next) ? null : next;
        this.events = events ?? Array.Empty<AnimationEventMark>();
    }

    public string name { get; }
    public Sprite[] frames { get; }
    public float fps { get; }
    public bool loop { get; }
    public string? next { get; }
    public AnimationEventMark[] events { get; }

    /// <summary>Advance on real time whatever the time scale (a death that plays while the game is slowed to a crawl).</summary>
    public bool realTime { get; }

    /// <summary>Length of one pass in seconds.</summary>
    public float length => frames.Length / fps;
}
