/*
 * Merges the backend's devices and the added sources into one input picture per frame, which the
 * static Input class hands to the game. Update runs the steps in a fixed order: Snapshot fills the
 * key, mouse, pad and axis arrays, and the touch, steering, back-key and device-tracking steps
 * then read them, partly through InputBindings. Most fields are rebuilt on each Update, but the
 * fingers and the gesture queue carry over, because a touch needs its history to get a phase.
 */
namespace Downbeat.Platform.Engine;

using System.Numerics;
using Downbeat.Platform.Engine.Backend;

/// <summary>Turns the raw devices into what the game reads: a snapshot of keys and buttons for the frame, the touch list
/// (mouse, touch screen, and gestures made from the bound keys and pad buttons), the steering axis of the bound keys and
/// the stick, a real
/// accelerometer's reading when a device has one, and the back key.</summary>
internal sealed class InputState
{
    /// <summary>
    /// The mouse finger of source s has id s * 16 and a touch point has 100 + s * 16 + its own id,
    /// so point 3 of source 1 is finger 119.
    /// </summary>
    public const int GestureFingerId = 1000;
    private const int TouchScreenFingerBase = 100;
    private const int FingerCapacity = 32;

    /// <summary>
    /// The arrays below are indexed by the enum's numeric value, so this count works as a size only
    /// while the members run from 0 without gaps.
    /// </summary>
    private static readonly int _keyCount = Enum.GetValues<Key>().Length;
    private static readonly int _padButtonCount = Enum.GetValues<GamepadButton>().Length;
    private static readonly int _axisCount = Enum.GetValues<GamepadAxis>().Length;

    public readonly List<IRawInput> extraSources = new();

    /// <summary>Which device the player used last.</summary>
    public readonly InputDeviceTracker devices = new();

    /// <summary>
    /// Keys are or-ed over the sources. A quick tap can be pressed without being down, which is why
    /// InputBindings.Held looks at both arrays.
    /// </summary>
    public readonly bool[] keyDown = new bool[_keyCount];
    public readonly bool[] keyPressed = new bool[_keyCount];
    public readonly bool[] keyReleased = new bool[_keyCount];
    public readonly bool[] mouseDown = new bool[3];
    public readonly bool[] mousePressed = new bool[3];
    public readonly bool[] mouseReleased = new bool[3];
    public readonly bool[] padDown = new bool[_padButtonCount];
    public readonly bool[] padPressed = new bool[_padButtonCount];
    public readonly bool[] padReleased = new bool[_padButtonCount];
    public readonly float[] axes = new float[_axisCount];
    public Vector2 pointer;
    public float wheel;
    public bool gamepadConnected;
    public bool backKeyDown;

    /// <summary>The back key or the pause binding went down this frame.</summary>
    public bool pauseDown;

    /// <summary>What the keys and pad buttons do in play.</summary>
    public readonly InputBindings bindings = new();

    /// <summary>A device lying still in portrait: what the game reads while no accelerometer is attached.</summary>
    public static readonly Vector3 RestAcceleration = new(0f, -0.7f, -0.7f);

    public Vector3 acceleration = RestAcceleration;
    public bool hasAccelerometer;

    /// <summary>Keys and stick as one sideways axis, −1 … 1, read directly (no ramp, no filter).</summary>
    public float steering;

    /// <summary>
    /// Only the first touchCount entries belong to this frame; those beyond are left over from
    /// earlier ones.
    /// </summary>
    public readonly Touch[] touches = new Touch[FingerCapacity];
    public int touchCount;

    /// <summary>
    /// Packed from index 0 in order of arrival. Dropping ended fingers keeps that order, so the
    /// oldest finger is reported first.
    /// </summary>
    private readonly Finger[] _fingers = new Finger[FingerCapacity];
    private int _fingerCount;
    /// <summary>
    /// A ring: _gestureHead is the oldest waiting gesture and _gestureLength the number waiting.
    /// </summary>
    private readonly Gesture[] _gestureQueue = new Gesture[8];
    private int _gestureHead;
    private int _gestureLength;
    /// <summary>
    /// The step to play next, or -1 while no gesture is running.
    /// </summary>
    private int _gestureStep = -1;
    private Gesture _currentGesture;
    private readonly IRawInput[] _sourceBuffer = new IRawInput[8];

    /// <summary>Stick values below this are taken as rest (a worn stick drifts a little).</summary>
    public float stickDeadZone = DefaultStickDeadZone;

    public const float DefaultStickDeadZone = 0.2f;

    /// <summary>Half of the synthetic swipe's horizontal travel in pixels (the whole swipe is twice this).</summary>
    public float swipeHalfTravel = 60f;

    /// <summary>
    /// Without focus only touches and gestures stop; keys, pad, steering and acceleration are still
    /// read.
    /// </summary>
    public void Update(IRawInput primary, bool focused)
    {
        var sources = Gather(primary, out var count);
        Snapshot(sources, count);
        UpdateTouches(sources, count, focused);
        UpdateSteering();
        UpdateAccelerometer(sources, count);
        backKeyDown = keyPressed[(int)Key.Escape] || padPressed[(int)GamepadButton.Start];
        pauseDown = backKeyDown || bindings.Pressed(InputAction.Pause, this);
        devices.Update(this, sources, count);
        for (var i = 0; i < count; i++)
        {
            // Comes after the device tracker, the last step that still queries the sources.
            sources[i].FrameRead();
        }

        // Empties the reused buffer so that it does not keep a removed source alive.
        Array.Clear(sources, 0, count);
    }

    private IRawInput[] Gather(IRawInput primary, out int count)
    {
        // The reused buffer holds the primary and seven extras; a larger set gets a new array each
        // frame.
        var buffer = _sourceBuffer.Length >= extraSources.Count + 1 ? _sourceBuffer : new IRawInput[extraSources.Count + 1];
        buffer[0] = primary;
        count = 1;
        for (var i = 0; i < extraSources.Count; i++)
        {
            // A primary that was also added as an extra would have its wheel counted twice and its
            // mouse reported as two fingers.
            if (!ReferenceEquals(extraSources[i], primary))
            {
                buffer[count++] = extraSources[i];
            }
        }

        return buffer;
    }

    private void Snapshot(IRawInput[] sources, int count)
    {
        for (var k = 0; k < _keyCount; k++)
        {
            bool down = false, pressed = false, released = false;
            for (var s = 0; s < count; s++)
            {
                down |= sources[s].IsKeyDown((Key)k);
                pressed |= sources[s].IsKeyPressed((Key)k);
                released |= sources[s].IsKeyReleased((Key)k);
            }
            keyDown[k] = down;
            keyPressed[k] = pressed;
            // A key counts as released only when no source still holds it: if one source lets go
            // of Space while another keeps it down, there is no release.
            keyReleased[k] = released && !down;
        }
        pointer = sources[0].mousePosition;
        wheel = 0f;
        for (var b = 0; b < 3; b++)
        {
            bool down = false, pressed = false, released = false;
            for (var s = 0; s < count; s++)
            {
                var src = sources[s];
                var d = src.IsMouseButtonDown((MouseButton)b);
                // The primary supplies the pointer unless an extra source uses a button that no
                // earlier source holds; its click must land where that source points.
                if ((d || src.IsMouseButtonPressed((MouseButton)b)) && !down && s > 0)
                {
                    pointer = src.mousePosition;
                }

                down |= d;
                pressed |= src.IsMouseButtonPressed((MouseButton)b);
                released |= src.IsMouseButtonReleased((MouseButton)b);
            }
            mouseDown[b] = down;
            mousePressed[b] = pressed;
            mouseReleased[b] = released && !down;
        }
        for (var s = 0; s < count; s++)
        {
            wheel += sources[s].mouseWheel;
        }

        gamepadConnected = false;
        for (var s = 0; s < count; s++)
        {
            gamepadConnected |= sources[s].IsGamepadAvailable(0);
        }

        for (var b = 0; b < _padButtonCount; b++)
        {
            bool down = false, pressed = false;
            for (var s = 0; s < count; s++)
            {
                if (!sources[s].IsGamepadAvailable(0))
                {
                    continue;
                }

                down |= sources[s].IsGamepadButtonDown(0, (GamepadButton)b);
                pressed |= sources[s].IsGamepadButtonPressed(0, (GamepadButton)b);
            }
            // Derived from last frame's padDown, so it must run before the next line overwrites
            // it. A pad that disconnects with a button held therefore also gives a release.
            padReleased[b] = padDown[b] && !down;
            padDown[b] = down;
            padPressed[b] = pressed;
        }
        for (var a = 0; a < _axisCount; a++)
        {
            var best = 0f;
            for (var s = 0; s < count; s++)
            {
                if (!sources[s].IsGamepadAvailable(0))
                {
                    continue;
                }

                var v = sources[s].GetGamepadAxis(0, (GamepadAxis)a);
                // The strongest deflection wins, whatever its sign: -0.8 beats 0.5. On a tie the
                // earlier source stays, and non-finite values are ignored.
                if (float.IsFinite(v) && MathF.Abs(v) > MathF.Abs(best))
                {
                    best = v;
                }
            }
            axes[a] = Math.Clamp(best, -1f, 1f);
        }
    }

    private void UpdateTouches(IRawInput[] sources, int count, bool focused)
    {
        // Drop the fingers that ended last frame; mark the rest unseen until a device reports them again.
        var w = 0;
        for (var i = 0; i < _fingerCount; i++)
        {
            if (_fingers[i].ended)
            {
                continue;
            }

            _fingers[w] = _fingers[i];
            _fingers[w].seen = false;
            w++;
        }
        _fingerCount = w;
        touchCount = 0;

        if (focused)
        {
            for (var s = 0; s < count; s++)
            {
                var src = sources[s];
                // Pressed is checked too, so a click that began and ended between two frames still
                // makes a finger: Began now, Ended on the next frame.
                if (src.IsMouseButtonDown(MouseButton.Left) || src.IsMouseButtonPressed(MouseButton.Left))
                {
                    Observe(s * 16, Screen.WindowToScreen(src.mousePosition), synthetic: false);
                }

                for (var t = 0; t < src.touchPointCount; t++)
                {
                    Observe(TouchScreenFingerBase + s * 16 + src.GetTouchPointId(t), Screen.WindowToScreen(src.GetTouchPointPosition(t)), synthetic: false);
                }
            }
            if (bindings.Pressed(InputAction.Tap, this))
            {
                QueueGesture(Gesture.Tap);
            }

            if (bindings.Pressed(InputAction.Swipe, this))
            {
                QueueGesture(Gesture.Swipe);
            }

            StepGesture();
        }
        else
        {
            // The running gesture is dropped with the queue. Its finger then goes unseen and is
            // cancelled below.
            _gestureStep = -1;
            _gestureLength = 0;
        }

        for (var i = 0; i < _fingerCount; i++)
        {
            ref var f = ref _fingers[i];
            TouchPhase phase;
            // No device reported this finger, so it has lifted. It is reported once more at its
            // last position and removed at the start of the next update.
            if (!f.seen)
            {
                f.ended = true;
                phase = focused ? TouchPhase.Ended : TouchPhase.Canceled;
                f.delta = Vector2.Zero;
            }
            else if (f.isNew)
            {
                phase = f.gesturePhase ?? TouchPhase.Began;
                f.isNew = false;
            }
            else
            {
                phase = f.gesturePhase ?? (f.delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
            }

            // A gesture's last step arrives as Ended while its finger is still seen. Without this
            // mark the finger would stay and be reported as Ended a second time.
            if (phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                f.ended = true;
            }

            touches[touchCount++] = new Touch(f.id, f.position, f.delta, phase, f.synthetic);
        }
    }

    /// <summary>
    /// Updates the finger with this id or adds a new one. Ended fingers are already gone by now, so
    /// an id used again starts a fresh touch.
    /// </summary>
    private void Observe(int id, Vector2 position, bool synthetic, TouchPhase? gesturePhase = null)
    {
        for (var i = 0; i < _fingerCount; i++)
        {
            ref var f = ref _fingers[i];
            if (f.id != id)
            {
                continue;
            }

            f.delta = position - f.position;
            f.position = position;
            f.seen = true;
            f.gesturePhase = gesturePhase;
            return;
        }
        // A finger beyond the capacity is ignored, which also keeps the writes to touches within
        // bounds, as both arrays have the same size.
        if (_fingerCount == FingerCapacity)
        {
            return;
        }

        _fingers[_fingerCount++] = new Finger
        {
            id = id,
            position = position,
            delta = Vector2.Zero,
            seen = true,
            isNew = true,
            synthetic = synthetic,
            gesturePhase = gesturePhase,
        };
    }

    private void QueueGesture(Gesture g)
    {
        if (_gestureLength == _gestureQueue.Length)
        {
            return;
        }

        // Wraps round the ring: with head 6 and three waiting, the new gesture goes to (6 + 3) % 8
        // = 1.
        _gestureQueue[(_gestureHead + _gestureLength) % _gestureQueue.Length] = g;
        _gestureLength++;
    }

    /// <summary>A tap is Began then Ended at the centre; a swipe is Began left of centre, Moved to the centre, Ended right of it.</summary>
    private void StepGesture()
    {
        if (_gestureStep < 0)
        {
            if (_gestureLength == 0)
            {
                return;
            }

            _currentGesture = _gestureQueue[_gestureHead];
            _gestureHead = (_gestureHead + 1) % _gestureQueue.Length;
            _gestureLength--;
            _gestureStep = 0;
        }
        var centre = new Vector2(Screen.width * 0.5f, Screen.height * 0.5f);
        var last = _currentGesture == Gesture.Tap ? 1 : 2;
        // With a half travel of 60, swipe steps 0, 1 and 2 lie at -60, 0 and +60 from the centre,
        // one step per frame.
        var x = _currentGesture == Gesture.Tap ? 0f : (_gestureStep - 1) * swipeHalfTravel;
        var phase = _gestureStep == 0 ? TouchPhase.Began : _gestureStep == last ? TouchPhase.Ended : TouchPhase.Moved;
        Observe(GestureFingerId, centre + new Vector2(x, 0f), synthetic: true, phase);
        // After the last step the next gesture waits for the following frame, when the ended
        // finger has been dropped and the shared id can begin anew.
        _gestureStep = _gestureStep == last ? -1 : _gestureStep + 1;
    }

    private void UpdateSteering()
    {
        var axis = 0f;
        // A key tapped and let go between two frames still counts for this one frame: the shortest nudge.
        if (bindings.Held(InputAction.SteerLeft, this))
        {
            axis -= 1f;
        }

        if (bindings.Held(InputAction.SteerRight, this))
        {
            axis += 1f;
        }

        // Keys and stick add up before the clamp: left and right together cancel out, and a full
        // right stick cancels the left key.
        axis += ApplyDeadZone(axes[(int)GamepadAxis.LeftX], stickDeadZone);
        steering = Math.Clamp(axis, -1f, 1f);
    }

    /// <summary>The stick past its dead zone, rescaled so the edge of the zone is 0 and a full stick is 1.</summary>
    public static float ApplyDeadZone(float stick, float deadZone)
    {
        if (!float.IsFinite(stick) || MathF.Abs(stick) <= deadZone)
        {
            return 0f;
        }

        // The upper limit keeps the divisor at 0.05 or more. With a zone of 0.2, a stick at 0.6
        // gives (0.6 - 0.2) / 0.8 = 0.5.
        var zone = Math.Clamp(deadZone, 0f, 0.95f);
        return Math.Clamp((stick - (MathF.Sign(stick) * zone)) / (1f - zone), -1f, 1f);
    }

    /// <summary>
    /// Starts from rest each frame, so a sensor that stops reporting leaves no old tilt behind. The
    /// first source with a finite reading wins, the primary before the extras.
    /// </summary>
    private void UpdateAccelerometer(IRawInput[] sources, int count)
    {
        hasAccelerometer = false;
        acceleration = RestAcceleration;
        for (var s = 0; s < count; s++)
        {
            if (!sources[s].hasAccelerometer)
            {
                continue;
            }

            var a = sources[s].acceleration;
            if (float.IsFinite(a.X) && float.IsFinite(a.Y) && float.IsFinite(a.Z))
            {
                hasAccelerometer = true;
                acceleration = a;
                return;
            }
        }
    }

    /// <summary>
    /// A mutable struct kept in an array: change it by ref or by index, since edits to a local copy
    /// are lost.
    /// </summary>
    private struct Finger
    {
        public int id;
        public Vector2 position;
        public Vector2 delta;
        public bool seen;
        public bool isNew;
        public bool ended;
        public bool synthetic;
        /// <summary>
        /// The phase dictated by a gesture step; null for real fingers, whose phase follows from
        /// seen, isNew and delta.
        /// </summary>
        public TouchPhase? gesturePhase;
    }

    private enum Gesture
    {
        Tap,
        Swipe,
    }
}
