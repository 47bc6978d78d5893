namespace Downbeat.Platform.Ui;

using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;

/// <summary>Makes a screen's controls usable without a mouse: ↑/↓ (and ←/→ where a control does not use them), the d-pad
/// or the left stick move the focus through the interactable controls in the order they sit in the screen (held, they
/// repeat), Tab and Shift+Tab likewise; the focused control shows an amber frame; Enter, Space or gamepad A press it; Escape, gamepad B or Start raise <see cref="onBack"/>. When several screens with
/// navigators are shown, the one enabled last (the one on top) has the keys. Moving the mouse hands over to the pointer.</summary>
public sealed class MenuNavigator : Behaviour
{
    /// <summary>How far the stick must lean to count as a press.</summary>
    public const float StickThreshold = 0.5f;

    /// <summary>A held direction repeats after this long, then at this interval (real seconds).</summary>
    public const float RepeatDelay = 0.4f;
    public const float RepeatInterval = 0.12f;

    private bool _pointerKnown;
    private int _heldVertical, _heldHorizontal;
    private float _repeatAt;

    private List<Selectable> _controls = new();
    private Selectable? _focused;
    private int _stickX, _stickY;
    private System.Numerics.Vector2 _lastPointer;
    private System.Numerics.Vector2 _lastWindow;
    private int _enabledFrame = -1;

    /// <summary>Escape, gamepad B or Start on this screen.</summary>
    public UiEvent onBack { get; private set; } = new();

    /// <summary>False: left/right go only to the focused control, never move the focus (a screen that uses them itself,
    /// like a carousel).</summary>
    public bool horizontalMovesFocus { get; set; } = true;

    /// <summary>The control with the keyboard focus, or null.</summary>
    public Selectable? current => _focused;

    /// <summary>Moves the focus to a control (null clears it).</summary>
    public void Focus(Selectable? control)
    {
        if (_focused != null)
        {
            _focused.isFocused = false;
        }

        _focused = control;
        if (control != null)
        {
            control.isFocused = true;
        }
    }

    protected override void OnEnable()
    {
        Prune();
        MenuNavigatorState.enabled.Remove(this);
        MenuNavigatorState.enabled.Add(this);
        _lastPointer = Input.pointerPosition;
        _pointerKnown = Time.frameCount > 0;
        // The key that opened this screen was meant for the screen before it.
        _enabledFrame = Time.frameCount;
    }

    protected override void OnDisable()
    {
        MenuNavigatorState.enabled.Remove(this);
        Focus(null);
    }

    protected override void Update()
    {
        var list = MenuNavigatorState.enabled;
        if (list.Count > 0 && !list[^1].isActiveAndEnabled)
        {
            Prune();
        }

        if (list.Count == 0 || !ReferenceEquals(list[^1], this) || Time.frameCount == _enabledFrame)
        {
            return;
        }
        // A screen on its way out has given up the keys.
        var screen = GetPart<UiScreen>();
        if (screen != null && screen.isClosing)
        {
            return;
        }

        var pointer = Input.pointerPosition;
        // The first frame only learns where the pointer is: a screen built before any input was read keeps the focus
        // it was given.
        if (!_pointerKnown)
        {
            _pointerKnown = true;
            _lastPointer = pointer;
        }
        // A window that changed size (fullscreen on or off) reports a still pointer at a new place: not the mouse being used.
        var window = new System.Numerics.Vector2(Screen.width, Screen.height);
        if (window != _lastWindow)
        {
            _lastWindow = window;
            _lastPointer = pointer;
        }
        if (pointer != _lastPointer)
        {
            // A window reports the pointer at (0, 0) until the pointer is first seen over it (which can be long after
            // it opened, when another window in front goes away): that first report is not the mouse being used.
            bool firstReport = _lastPointer == System.Numerics.Vector2.Zero;
            _lastPointer = pointer;
            if (!firstReport)
            {
                Focus(null);
            }
        }
        if (_focused != null && (!_focused.isActiveAndEnabled || !_focused.interactable))
        {
            Focus(null);
        }

        int vertical = 0, horizontal = 0;
        if (Input.GetKeyDown(Key.Up) || Input.GetButtonDown(GamepadButton.DpadUp))
        {
            vertical = -1;
        }

        if (Input.GetKeyDown(Key.Down) || Input.GetButtonDown(GamepadButton.DpadDown))
        {
            vertical = 1;
        }

        if (Input.GetKeyDown(Key.Left) || Input.GetButtonDown(GamepadButton.DpadLeft))
        {
            horizontal = -1;
        }

        if (Input.GetKeyDown(Key.Right) || Input.GetButtonDown(GamepadButton.DpadRight))
        {
            horizontal = 1;
        }

        vertical = vertical != 0 ? vertical : StickEdge(Input.GetAxis(GamepadAxis.LeftY), ref _stickY);
        horizontal = horizontal != 0 ? horizontal : StickEdge(Input.GetAxis(GamepadAxis.LeftX), ref _stickX);
        Repeat(ref vertical, ref horizontal);
        if (Input.GetKeyDown(Key.Tab))
        {
            Step(Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift) ? -1 : 1);
        }

        if (vertical != 0 || horizontal != 0 || Input.GetKeyDown(Key.Tab))
        {
            UiInputState.UseKeys();
        }

        if (vertical != 0)
        {
            Step(vertical);
        }

        if (horizontal != 0 && !(_focused != null && _focused.OnMove(horizontal)) && horizontalMovesFocus)
        {
            Step(horizontal);
        }

        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space) || Input.GetButtonDown(GamepadButton.A))
        {
            _focused?.OnSubmit();
        }

        if (Input.GetKeyDown(Key.Escape) || Input.GetButtonDown(GamepadButton.B) || Input.GetButtonDown(GamepadButton.Start))
        {
            onBack.Invoke();
        }
    }

    /// <summary>Moves the focus to the next (+1) or previous (-1) interactable control, wrapping round.</summary>
    public void Step(int direction)
    {
        _controls.Clear();
        Collect(sceneObject, _controls);
        if (_controls.Count == 0)
        {
            Focus(null);
            return;
        }
        int at = _focused == null ? -1 : _controls.IndexOf(_focused);
        int next = at < 0 ? (direction > 0 ? 0 : _controls.Count - 1) : (at + direction + _controls.Count) % _controls.Count;
        Focus(_controls[next]);
        _controls.Clear();
    }

    /// <summary>Drops navigators left behind by an engine that was replaced (tests start a fresh one each time).</summary>
    private static void Prune()
    {
        var list = MenuNavigatorState.enabled;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (!list[i].isActiveAndEnabled)
            {
                list.RemoveAt(i);
            }
        }
    }

    private static void Collect(SceneObject obj, List<Selectable> into)
    {
        if (!obj.activeInHierarchy)
        {
            return;
        }

        for (int i = 0; i < obj.partCount; i++)
        {
            if (obj.GetPartAt(i) is Selectable s && s.isActiveAndEnabled && s.interactable)
            {
                into.Add(s);
            }
        }
        var t = obj.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            Collect(t.GetChild(i).sceneObject, into);
        }
    }

    /// <summary>Keeps a held direction (keys, d-pad or stick) stepping after <see cref="RepeatDelay"/>.</summary>
    private void Repeat(ref int vertical, ref int horizontal)
    {
        int v = 0, h = 0;
        if (Input.GetKey(Key.Up) || Input.GetButton(GamepadButton.DpadUp) || Input.GetAxis(GamepadAxis.LeftY) < -StickThreshold)
        {
            v = -1;
        }
        else if (Input.GetKey(Key.Down) || Input.GetButton(GamepadButton.DpadDown) || Input.GetAxis(GamepadAxis.LeftY) > StickThreshold)
        {
            v = 1;
        }

        if (Input.GetKey(Key.Left) || Input.GetButton(GamepadButton.DpadLeft) || Input.GetAxis(GamepadAxis.LeftX) < -StickThreshold)
        {
            h = -1;
        }
        else if (Input.GetKey(Key.Right) || Input.GetButton(GamepadButton.DpadRight) || Input.GetAxis(GamepadAxis.LeftX) > StickThreshold)
        {
            h = 1;
        }

        float now = Time.unscaledTime;
        if (vertical != 0 || horizontal != 0 || v != _heldVertical || h != _heldHorizontal)
        {
            _heldVertical = v;
            _heldHorizontal = h;
            _repeatAt = now + RepeatDelay;
            return;
        }
        if ((v == 0 && h == 0) || now < _repeatAt)
        {
            return;
        }

        _repeatAt = now + RepeatInterval;
        vertical = v;
        horizontal = h;
    }

    private static int StickEdge(float axis, ref int held)
    {
        int now = axis > StickThreshold ? 1 : axis < -StickThreshold ? -1 : 0;
        int edge = now != held ? now : 0;
        held = now;
        return edge;
    }

    /// <summary>A copy gets its own buffers and an empty set of actions.</summary>
    protected internal override ScenePart ClonePart()
    {
        var copy = (MenuNavigator)base.ClonePart();
        copy._controls = new List<Selectable>();
        copy.onBack = new UiEvent();
        copy._focused = null;
        return copy;
    }
}
