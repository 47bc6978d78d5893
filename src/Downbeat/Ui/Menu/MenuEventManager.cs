namespace Downbeat.Ui.Menu;

using Downbeat.Platform.Ui;
using Downbeat.Ui.Menu.Messages;

/// <summary>
/// The menu's event hub: one message bus for the menu scene (<see cref="bus"/>), with the named events and raising
/// operations of the menu as a thin layer over it. Screen controllers subscribe while their screen object is enabled,
/// so a back event reaches only the screen that is shown; raising an event nobody listens to does nothing; subscribers
/// run in the order they subscribed. A new screen answers the back key by subscribing to <see cref="MenuBack"/> for
/// its own <see cref="MenuScreen"/>; nothing here changes for it.
/// </summary>
public static class MenuEventManager
{
    /// <summary>The menu's messages: <see cref="MenuBack"/>, <see cref="LevelChanged"/>, <see cref="LevelTextMoveFinished"/>,
    /// <see cref="LevelTextResetFinished"/>, <see cref="CreditsStarted"/>, <see cref="MessageScreenRequested"/>.</summary>
    public static readonly MessageBus bus = new();

    // The handlers the named events hand to the bus, so that removing an event handler finds what was added for it.
    private static readonly List<(Delegate handler, MenuScreen? screen, Delegate subscribed)> _wrapped = new();

    public static event Action? OnAndroidBackFromCredits
    {
        add => AddBack(MenuScreen.Credits, value);
        remove => RemoveBack(MenuScreen.Credits, value);
    }

    public static event Action? OnAndroidBackFromLevelSelect
    {
        add => AddBack(MenuScreen.LevelSelect, value);
        remove => RemoveBack(MenuScreen.LevelSelect, value);
    }

    public static event Action? OnAndroidBackFromModeSelect
    {
        add => AddBack(MenuScreen.ModeSelect, value);
        remove => RemoveBack(MenuScreen.ModeSelect, value);
    }

    public static event Action? OnAndroidBackFromOptions
    {
        add => AddBack(MenuScreen.Options, value);
        remove => RemoveBack(MenuScreen.Options, value);
    }

    public static event Action? OnAndroidBackFromSettings
    {
        add => AddBack(MenuScreen.Settings, value);
        remove => RemoveBack(MenuScreen.Settings, value);
    }

    public static event Action? OnLevelChange
    {
        add => Add<LevelChanged>(value);
        remove => Remove<LevelChanged>(value);
    }

    public static event Action? OnLevelTextMoveFinish
    {
        add => Add<LevelTextMoveFinished>(value);
        remove => Remove<LevelTextMoveFinished>(value);
    }

    public static event Action? OnLevelTextReset
    {
        add => Add<LevelTextResetFinished>(value);
        remove => Remove<LevelTextResetFinished>(value);
    }

    public static event Action? OnPlayCredits
    {
        add => Add<CreditsStarted>(value);
        remove => Remove<CreditsStarted>(value);
    }

    public static event Action<string, string, Action?>? OnShowMessageScreen
    {
        add
        {
            if (value != null)
            {
                Action<MessageScreenRequested> subscribed = m => value(m.message, m.buttonMsg, m.action);
                _wrapped.Add((value, null, subscribed));
                bus.Subscribe(subscribed);
            }
        }
        remove
        {
            if (value != null && Unwrap(value, null) is Action<MessageScreenRequested> subscribed)
            {
                bus.Unsubscribe(subscribed);
            }
        }
    }

    /// <summary>The back key on <paramref name="screen"/>: its controller, if it is shown, goes back.</summary>
    public static void Back(MenuScreen screen) => bus.Publish(new MenuBack(screen));

    public static void AndroidBackFromCredits() => Back(MenuScreen.Credits);

    public static void AndroidBackFromLevelSelect() => Back(MenuScreen.LevelSelect);

    public static void AndroidBackFromModeSelect() => Back(MenuScreen.ModeSelect);

    public static void AndroidBackFromOptions() => Back(MenuScreen.Options);

    public static void AndroidBackFromSettings() => Back(MenuScreen.Settings);

    /// <summary>The shown level changed (the menu camera's distortion listens).</summary>
    public static void LevelChange() => bus.Publish(new LevelChanged());

    public static void LevelTextMoveFinish() => bus.Publish(new LevelTextMoveFinished());

    public static void LevelTextReset() => bus.Publish(new LevelTextResetFinished());

    public static void PlayCredits() => bus.Publish(new CreditsStarted());

    public static void ShowMessageScreen(string message, string buttonMsg, Action? action) =>
        bus.Publish(new MessageScreenRequested(message, buttonMsg, action));

    /// <summary>Forgets every subscription, as a new process starts.</summary>
    public static void Reset()
    {
        bus.Clear();
        _wrapped.Clear();
    }

    private static void AddBack(MenuScreen screen, Action? handler)
    {
        if (handler == null)
        {
            return;
        }

        Action<MenuBack> subscribed = m =>
        {
            if (m.screen == screen)
            {
                handler();
            }
        };
        _wrapped.Add((handler, screen, subscribed));
        bus.Subscribe(subscribed);
    }

    private static void RemoveBack(MenuScreen screen, Action? handler)
    {
        if (handler != null && Unwrap(handler, screen) is Action<MenuBack> subscribed)
        {
            bus.Unsubscribe(subscribed);
        }
    }

    private static void Add<T>(Action? handler)
    {
        if (handler == null)
        {
            return;
        }

        Action<T> subscribed = _ => handler();
        _wrapped.Add((handler, null, subscribed));
        bus.Subscribe(subscribed);
    }

    private static void Remove<T>(Action? handler)
    {
        if (handler != null && Unwrap(handler, null, typeof(Action<T>)) is Action<T> subscribed)
        {
            bus.Unsubscribe(subscribed);
        }
    }

    /// <summary>Takes the last wrapper made for <paramref name="handler"/> (on that screen, of that kind) off the list.</summary>
    private static Delegate? Unwrap(Delegate handler, MenuScreen? screen, Type? kind = null)
    {
        for (int i = _wrapped.Count - 1; i >= 0; i--)
        {
            var (h, s, subscribed) = _wrapped[i];
            if (h.Equals(handler) && s == screen && (kind == null || subscribed.GetType() == kind))
            {
                _wrapped.RemoveAt(i);
                return subscribed;
            }
        }

        return null;
    }
}
