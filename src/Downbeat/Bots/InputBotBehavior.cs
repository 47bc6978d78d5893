namespace Downbeat.Bots;

using Downbeat.Platform.Engine;

/// <summary>
/// What the game's bots share: a virtual gamepad-and-keyboard that is one more input source while the bot is
/// enabled, so everything a bot does goes through the same input mapping as a player's hands.
/// </summary>
public abstract class InputBotBehavior : Behaviour
{
    private bool _added;

    protected VirtualInputDevice device { get; } = new() { gamepadConnected = true };

    protected override void OnEnable()
    {
        if (!_added)
        {
            Input.AddSource(device);
            _added = true;
        }
    }

    protected override void OnDisable() => Release();

    protected override void OnDestroy() => Release();

    private void Release()
    {
        if (_added)
        {
            device.ReleaseAll();
            Input.RemoveSource(device);
            _added = false;
        }
    }
}
