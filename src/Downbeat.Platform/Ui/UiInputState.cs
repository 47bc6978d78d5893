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
    private static readonly List<Selectable> widgets = new();
    private static readonly List<UiScreen> screens = new();
    private static EngineLoop? engine;
    private static int frame = -1;
    private static UiScreen? top;
    private static Selectable? target;
    private static System.Numerics.Vector2 lastPointer;
    private static bool pointerSeen;
    private static bool keys;

    /// <summary>True after a menu key or pad button was used, until the pointer moves or clicks again.</summary>
    public static bool keysInUse
    {
        get
        {
            Refresh();
            return keys;
        }
    }

    /// <summary>A navigator used the keys or the pad: hover looks step aside for the focus frame.</summary>
    public static void UseKeys()
    {
        Refresh();
        keys = true;
    }

    /// <summary>The screen whose widgets take input this frame (null: the widgets outside every screen).</summary>
    public static UiScreen? activeScreen
    {
        get
        {
            Refresh();
            return top;
        }
    }

    /// <summary>The widget under the pointer that takes it this frame, or null.</summary>
    public static Selectable? pointerTarget
    {
        get
        {
            Refresh();
            return target;
        }
    }

    public static void Add(Selectable widget)
    {
        Check();
        widgets.Remove(widget);
        widgets.Add(widget);
        frame = -1;
    }

    public static void Remove(Selectable widget)
    {
        widgets.Remove(widget);
        frame = -1;
    }

    public static void Add(UiScreen screen)
    {
        Check();
        screens.Remove(screen);
        screens.Add(screen);
        frame = -1;
    }

    public static void Remove(UiScreen screen)
    {
        screens.Remove(screen);
        frame = -1;
    }

    /// <summary>True when <paramref name="widget"/> belongs to the screen that has the input this frame.</summary>
    public static bool TakesInput(Selectable widget)
    {
        Refresh();
        return widget.interactable && widget.isActiveAndEnabled && OwnerOf(widget) == top && !IsInClosingScreen(widget);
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
        if (ReferenceEquals(e, engine))
        {
            return;
        }

        engine = e;
        widgets.Clear();
        screens.Clear();
        frame = -1;
        top = null;
        target = null;
        pointerSeen = false;
        keys = false;
    }

    private static void Refresh()
    {
        Check();
        var now = Time.frameCount;
        if (now == frame)
        {
            return;
        }

        frame = now;
        top = null;
        for (var i = screens.Count - 1; i >= 0 && top is null; i--)
        {
            var s = screens[i];
            if (!s.isActiveAndEnabled || s.isClosing)
            {
                continue;
            }

            if (s.modal || HasLiveWidget(s))
            {
                top = s;
            }
        }
        target = null;
        var pointer = Input.pointerPosition;
        if (pointerSeen && (pointer != lastPointer || Input.GetMouseButtonDown(MouseButton.Left)))
        {
            keys = false;
        }

        pointerSeen = true;
        lastPointer = pointer;
        for (var i = widgets.Count - 1; i >= 0; i--)
        {
            var w = widgets[i];
            if (!w.interactable || !w.isActiveAndEnabled || !w.ContainsWindowPoint(pointer))
            {
                continue;
            }

            if (OwnerOf(w) != top || IsInClosingScreen(w))
            {
                continue;
            }

            target = w;
            break;
        }
    }

    private static bool HasLiveWidget(UiScreen s)
    {
        for (var i = 0; i < widgets.Count; i++)
        {
            var w = widgets[i];
            // A control that is greyed out for a moment (a button that enables itself later) still holds the screen in front.
            if (w.isActiveAndEnabled && OwnerOf(w) == s)
            {
                return true;
            }
        }
        return false;
    }
}
