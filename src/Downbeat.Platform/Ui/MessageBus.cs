namespace Downbeat.Platform.Ui;

/// <summary>Typed messages between parts that should not know each other (a screen and the camera effect that reacts to
/// it): a message is a small value of its own type; a part subscribes to the types it cares about while it is enabled.
/// Subscribers run in the order they subscribed; publishing a message nobody listens to does nothing; a subscriber that
/// throws is logged and the others still run; subscribing or unsubscribing while a message is delivered takes effect
/// from the next message.</summary>
public sealed class MessageBus
{
    private readonly Dictionary<Type, object> _channels = new();

    public void Subscribe<T>(Action<T> handler) => Channel<T>().AddListener(handler);

    /// <summary>Removes the last subscription of <paramref name="handler"/> to <typeparamref name="T"/>, if any.</summary>
    public void Unsubscribe<T>(Action<T> handler)
    {
        if (_channels.TryGetValue(typeof(T), out var channel))
        {
            ((UiEvent<T>)channel).RemoveListener(handler);
        }
    }

    public void Publish<T>(T message)
    {
        if (_channels.TryGetValue(typeof(T), out var channel))
        {
            ((UiEvent<T>)channel).Invoke(message);
        }
    }

    /// <summary>How many handlers listen to <typeparamref name="T"/>.</summary>
    public int SubscriberCount<T>() => _channels.TryGetValue(typeof(T), out var channel) ? ((UiEvent<T>)channel).listenerCount : 0;

    /// <summary>Forgets every subscription (a fresh start of the game).</summary>
    public void Clear() => _channels.Clear();

    private UiEvent<T> Channel<T>()
    {
        if (!_channels.TryGetValue(typeof(T), out var channel))
        {
            channel = new UiEvent<T>();
            _channels.Add(typeof(T), channel);
        }

        return (UiEvent<T>)channel;
    }
}
