namespace Downbeat.Platform.Engine;

/// <summary>The animations of a view and the trigger names that switch between them; shared by every copy.</summary>
public sealed class AnimationSet
{
    private readonly Dictionary<string, SpriteAnimation> _animations = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _triggers = new(StringComparer.Ordinal);

    /// <summary>Animation playing when a copy is made (or re-activated), or null.</summary>
    public string? initial { get; set; }

    /// <summary>Adds (or replaces) an animation.</summary>
    public void Add(SpriteAnimation animation) => _animations[animation.name] = animation;

    /// <summary>Maps a trigger name to an animation name.</summary>
    public void MapTrigger(string trigger, string animation) => _triggers[trigger] = animation;

    /// <summary>An animation by name, or null.</summary>
    public SpriteAnimation? Get(string name) => _animations.TryGetValue(name, out var a) ? a : null;

    /// <summary>The animation a trigger leads to: the mapped one, else one named like the trigger, else null.</summary>
    public SpriteAnimation? ForTrigger(string trigger) =>
        _triggers.TryGetValue(trigger, out var name) ? Get(name) : Get(trigger);

    /// <summary>Number of animations.</summary>
    public int count => _animations.Count;
}
