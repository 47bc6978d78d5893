namespace Downbeat.Platform.Ui;

using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;

/// <summary>Who gets the pointer this frame. Every widget used to test the pointer against its own box, so a click on a
/// pause or game-over screen also reached the buttons drawn under it. Now the live widgets and screens are listed here
/// and, once per frame, the topmost screen is chosen: the screen shown last that is not on its way out and has a live
/// control, interactable or not (or is <see cref="UiScreen.modal"/>). Only its widgets – or, when no screen claims the input, the
/// widgets outside every screen – can be hovered and pressed, and of those only the one enabled last under the pointer.</summary>
internal static class UiInputState
{
    private static readonly List<Selectable> _widgets = new();
    private static readonly List<UiScreen> _screens = new();
    private static EngineLoop? _engine;
    private static int _frame = -1;
    private static UiScreen? _top;
    private static Selectable? _target;
    private static System.Numerics.Vector2 _lastPointer;
    private static bool _pointerSeen;
    private static bool _keys;

    /// <summary>True after a menu key or pad button was used, until the pointer moves or clicks again.</summary>
    public static bool keysInUse
    {
        get
        {
            Refresh();
            return _keys;
        }
    }

    /// <summary>A navigator used the keys or the pad: hover looks step aside for the focus frame.</summary>
    public static void UseKeys()
    {
        Refresh();
        _keys = true;
    }

    /// <summary>The screen whose widgets take input this frame (null: the widgets outside every screen).</summary>
    public static UiScreen? activeScreen
    {
        get
        {
            Refresh();
            return _top;
        }
    }

    /// <summary>The widget under the pointer that takes it this frame, or null.</summary>
    public static Selectable? pointerTarget
    {
        get
        {
            Refresh();
            return _target;
        }
    }

    public static void Add(Selectable widget)
    {
        Check();
        _widgets.Remove(widget);
        _widgets.Add(widget);
        _frame = -1;
    }

    public static void Remove(Selectable widget)
    {
        _widgets.Remove(widget);
        _frame = -1;
    }

    public static void Add(UiScreen screen)
    {
        Check();
        _screens.Remove(screen);
        _screens.Add(screen);
        _frame = -1;
    }

    public static void Remove(UiScreen screen)
    {
        _screens.Remove(screen);
        _frame = -1;
    }

    /// <summary>True when <paramref name="widget"/> belongs to the screen that has the input this frame.</summary>
    public static bool TakesInput(Selectable widget)
    {
        Refresh();
        return widget.interactable && widget.isActiveAndEnabled && OwnerOf(widget) == _top && !IsInClosingScreen(widget);
    }

    /// <summary>The nearest screen above a widget (null when it sits outside every screen).</summary>
    public static UiScreen? OwnerOf(UiElement widget)
    {
        for (var o = widget.sceneObject; o is not null; o = o.parent)
        {
            var s = o.GetPart<UiScreen>();
            if (s is not null)
            {
                return s;
            }
        }
        return null;
    }

    private static bool IsInClosingScreen(UiElement widget)
    {
        for (var o = widget.sceneObject; o is not null; o = o.parent)
        {
            var s = o.GetPart<UiScreen>();
            if (s is not null && s.isClosing)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A fresh engine (a test's new host) starts with empty lists.</summary>
    private static void Check()
    {
        var e = EngineLoop.current;
        if (ReferenceEquals(e, _engine))
        {
            return;
        }

        _engine = e;
        _widgets.Clear();
        _screens.Clear();
        _frame = -1;
        _top = null;
        _target = null;
        _pointerSeen = false;
        _keys = false;
    }

    private static void Refresh()
    {
        Check();
        var now = Time.frameCount;
        if (now == _frame)
        {
            return;
        }

        _frame = now;
        _top = null;
        for (var i = _screens.Count - 1; i >= 0 && _top is null; i--)
        {
            var s = _screens[i];
            if (!s.isActiveAndEnabled || s.isClosing)
            {
                continue;
            }

            if (s.modal || HasLiveWidget(s))
            {
                _top = s;
            }
        }
        _target = null;
        var pointer = Input.pointerPosition;
        if (_pointerSeen && (pointer != _lastPointer || Input.GetMouseButtonDown(MouseButton.Left)))
        {
            _keys = false;
        }

        _pointerSeen = true;
        _lastPointer = pointer;
        for (var i = _widgets.Count - 1; i >= 0; i--)
        {
            var w = _widgets[i];
            if (!w.interactable || !w.isActiveAndEnabled || !w.ContainsWindowPoint(pointer))
            {
                continue;
            }

            if (OwnerOf(w) != _top || IsInClosingScreen(w))
            {
                continue;
            }

            _target = w;
            break;
        }
    }

    private static bool HasLiveWidget(UiScreen s)
    {
        for (var i = 0; i < _widgets.Count; i++)
        {
            var w = _widgets[i];
            // A control that is greyed out for a moment (a button that enables itself later) still holds the screen in front.
            if (w.isActiveAndEnabled && OwnerOf(w) == s)
            {
                return true;
            }
        }
        return false;
    }
}
