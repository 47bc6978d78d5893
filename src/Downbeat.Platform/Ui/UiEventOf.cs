namespace Downbeat.Platform.Ui;

/// <summary>A list of actions that take a value (a slider's or toggle's changes, a screen's animation names).</summary>
public sealed class UiEvent<T>
{
    private Action<T>[] _listeners = Array.Empty<Action<T>>();

    public int listenerCount => _listeners.Length;

    public void AddListener(Action<T> action)
    {
        var next = new Action<T>[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = action;
        _listeners = next;
    }

    public void RemoveListener(Action<T> action)
    {
        int i = Array.LastIndexOf(_listeners, action);
        if (i < 0)
        {
            return;
        }

        var next = new Action<T>[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, i);
        Array.Copy(_listeners, i + 1, next, i, _listeners.Length - i - 1);
        _listeners = next;
    }

    public void RemoveAllListeners() => _listeners = Array.Empty<Action<T>>();

    /// <summary>Runs the actions in order; one that throws is logged and the rest still run.</summary>
    public void Invoke(T value)
    {
        var current = _listeners;
        for (int i = 0; i < current.Length; i++)
        {
            try
            {
                current[i](value);
            }
            catch (Exception e)
            {
                Downbeat.Platform.Services.Debug.LogException(e);
            }
        }
    }
}
