namespace Downbeat.Bots;

using Downbeat.Core.Components;
using Downbeat.Core.Scenes;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;

/// <summary>Breaks what can be broken as soon as it is on screen below the gentleman: a swipe for a clothesline, a tap
/// for birds (the game breaks the nearest one below him), with whatever key or button is bound to each.</summary>
internal sealed class BreakingGestures
{
    // The synthetic tap takes two frames and the swipe three; leave them room to finish.
    private const float Cooldown = 0.12f;

    // Just below the bottom of the view: an obstacle is made further down and comes into sight here.
    private const float Floor = -(SceneBuilding.CameraSize + 0.5f);

    private readonly VirtualInputDevice _device;
    private float _wait;

    public BreakingGestures(VirtualInputDevice device) => _device = device;

    public int taps { get; private set; }

    public int swipes { get; private set; }

    public void Update(Entity[] entities, float py)
    {
        _wait -= Time.unscaledDeltaTime;
        if (_wait > 0f)
        {
            return;
        }

        var bird = false;
        var line = false;
        for (var i = 0; i < entities.Length; i++)
        {
            var e = entities[i];
            var y = e.position.y;
            if (y > py || y < Floor)
            {
                continue;
            }

            bird |= e.isBreakable;
            line |= !e.isBreakable && e.isSwipeable;
        }

        if (line)
        {
            _device.Tap(InputAction.Swipe, Input.bindings);
            swipes++;
            _wait = Cooldown;
        }
        else if (bird)
        {
            _device.Tap(InputAction.Tap, Input.bindings);
            taps++;
            _wait = Cooldown;
        }
    }
}
