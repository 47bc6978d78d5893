namespace Downbeat.Bots;

using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Presentation;
using Downbeat.Tutorial;

/// <summary>
/// The bot of the tutorial scene, where every step has one obstacle and one right answer: stand in the highlighted
/// area, keep away from the balloon or the girder, tap for the birds, swipe for the clothesline. It acts only through
/// the input layer, like the game's bot.
/// </summary>
public sealed class TutorialBotBehavior : InputBotBehavior
{
    private static readonly Matcher _obstacleMatcher = Matcher.AllOf(Matcher.Obstacle, Matcher.Position);

    private float _gestureWait;

    public float targetX { get; private set; }

    protected override void Update()
    {
        var pool = Pools.pool;
        var player = pool.playerEntity;
        if (player == null || !player.hasPosition || !pool.isGameStart || pool.isPaused)
        {
            device.SetAxis(GamepadAxis.LeftX, 0f);
            return;
        }

        var px = player.position.x;
        targetX = px;
        _gestureWait -= Time.unscaledDeltaTime;
        foreach (var e in pool.GetGroup(_obstacleMatcher).GetEntities())
        {
            if (!e.hasResource)
            {
                continue;
            }

            var x = e.position.x;
            switch (e.resource.resource)
            {
                case ViewResource.TutorialArea:
                    targetX = x;
                    break;
                case ViewResource.MiddleBlock:
                    // Stand at the far one of the three lanes.
                    targetX = x < -1f ? TutorialConfigHolder.Right : x > 1f ? TutorialConfigHolder.Left : TutorialConfigHolder.Right;
                    break;
                case ViewResource.SideBlockLeft:
                case ViewResource.SideBlockLargeLeft:
                    targetX = 2.2f;
                    break;
                case ViewResource.SideBlockRight:
                case ViewResource.SideBlockLargeRight:
                    targetX = -2.1f;
                    break;
                case ViewResource.BreakableBlock when e.isBreakable && e.position.y > -5.5f:
                    Gesture(InputAction.Tap);
                    break;
                case ViewResource.SwipeableBlock when e.isSwipeable && e.position.y > -5.5f:
                    Gesture(InputAction.Swipe);
                    break;
            }
        }

        var velocity = pool.hasAccelerometerInput ? pool.accelerometerInput.value : 0f;
        var error = targetX - (px + velocity * 4f);
        var push = Math.Clamp(error / 0.25f, -1f, 1f);
        device.SetAxis(GamepadAxis.LeftX, MathF.Abs(error) < 0.04f ? 0f : MathF.Sign(push) * MathF.Max(MathF.Abs(push), 0.3f));
    }

    private void Gesture(InputAction action)
    {
        if (_gestureWait > 0f)
        {
            return;
        }

        device.Tap(action, Input.bindings);
        _gestureWait = 0.25f;
    }
}
