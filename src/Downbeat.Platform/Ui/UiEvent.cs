namespace Downbeat.Platform.Ui;

/// <summary>A list of actions run in order (a button's click actions). Actions can be added and removed at any time, even
/// by an action that is running; the running call finishes with the list it started with.</summary>
public sealed class UiEvent
{
    private Action[] _listeners = Array.Empty<Action>();

    public int listenerCount => _listeners.Length;

    public void AddListener(Action action)
    {
        var next = new Action[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = action;
        _listeners = next;
    }

    /// <summary>Removes the last registration of <paramref name="action"/>, if any.</summary>
    public void RemoveListener(Action action)
    {
        int i = Array.LastIndexOf(_listeners, action);
        if (i < 0)
        {
            return;
        }

        var next = new Action[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, i);
        Array.Copy(_listeners, i + 1, next, i, _listeners.Length - i - 1);
        _listeners = next;
    }

    public void RemoveAllListeners() => _listeners = Array.Empty<Action>();

    /// <summary>Runs the actions in order; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        var current = _listeners;
        for (int i = 0; i < current.Length; i++)
        {
            try
            {
                current[i]();
            }
            catch (Exception e)
            {
                Downbeat.Platform.Services.Debug.LogException(e);
            }
        }
    }
}
