using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// What the keyboard, the mouse, the fingers and the gamepad sticks did this frame, for one world (<c>world.Input</c>).
/// Sampled from <see cref="Source"/> at the start of <see cref="FramePhase.Input"/>, so everything after it in the
/// frame reads the same picture. A press and a release inside one frame count as both went-down and went-up.
/// Screen positions are render pixels (the source's pointer units times <c>world.Screen</c>'s pointer scale) with the
/// origin at the top-left corner and y pointing down. After each sample the keys (WASD, arrows) and the left stick
/// are published on <see cref="Steering"/>, the one channel every steering source arrives on. While the app has no
/// focus (<c>world.AppEvents</c>) every steering source is idle.
/// </summary>
public sealed class InputState : IFrameSystem
{
    /// <summary>The pointer id of the mouse, wherever pointers and touches share ids (gestures, UI events).</summary>
    public const int MousePointerId = -1;

    private const byte Held = 1, Down = 2, Up = 4;
    private const int MaxTouches = 32;

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly byte[] _keys = new byte[KeyCount];
    private readonly byte[] _buttons = new byte[3];
    private Touch[] _touches = new Touch[10];
    private TouchSlot[] _slots = new TouchSlot[10];
    private int _touchCount;
    private readonly int[] _ignored = new int[MaxTouches];
    private readonly bool[] _ignoredSeen = new bool[MaxTouches];
    private int _ignoredCount;
    private int _pointerTouchId = int.MinValue;
    private Vector2 _pointer;
    private Vector2 _previousPointer;
    private Vector2 _scroll;
    private readonly Vector2[] _sticks = new Vector2[2];
    private float _stickDeadZone = DefaultStickDeadZone;
    private readonly ScreenService? _screen;
    private bool _warnedKey, _warnedTouch, _warnedPosition, _warnedTooMany;
    private bool _focused = true;

    private struct TouchSlot
    {
        public Vector2 PreviousPosition;
        public bool Seen;
        public bool BeganThisFrame;
        public TouchPhase PendingPhase; // Began = nothing pending; otherwise the phase shown next frame
    }

    /// <summary>Stick travel, as a share of full, that counts as resting.</summary>
    public const float DefaultStickDeadZone = 0.2f;

    /// <param name="screen">Whose pointer scale turns the source's pointer units into render pixels; none keeps them as they are.</param>
    public InputState(ScreenService? screen = null)
    {
        _screen = screen;
        Feed = new InputFeed(this);
        Steering = new AxisInput();
    }

    /// <summary>Samples before every other input-phase system (UI events, gestures).</summary>
    public int Order => -1000;

    /// <summary>The device adapter or script feeding this world; none leaves the input idle.</summary>
    public IInputSource? Source { get; set; }

    /// <summary>The writer handed to <see cref="Source"/>; code that injects input directly may use it too.</summary>
    public InputFeed Feed { get; }

    /// <summary>
    /// Touches and the mouse stand in for each other: the first finger moves the pointer and presses the left
    /// button, and the gesture dispatcher sees the left mouse button as a finger.
    /// </summary>
    public bool SimulateMouseWithTouches { get; set; } = true;

    /// <summary>Off: only the first finger down is seen; other fingers are ignored until they lift.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>
    /// Analogue steering, screen up is +y: the input publishes the keys as <see cref="AxisInput.Keyboard"/> and the left
    /// stick as <see cref="AxisInput.Gamepad"/> every frame; an on-screen joystick or an autopilot publishes under its
    /// own id. The latest source to become active wins.
    /// </summary>
    public AxisInput Steering { get; }

    /// <summary>The left stick's resting wobble: travel up to this share of full steers nothing.</summary>
    public float StickDeadZone
    {
        get => _stickDeadZone;
        set
        {
            if (!float.IsFinite(value) || value < 0f || value >= 1f)
            {
                Log.Warning($"#InputState# stick dead zone {value} is not in [0, 1); keeping {_stickDeadZone}");
                return;
            }
            _stickDeadZone = value;
        }
    }

    /// <summary>A stick as the source last reported it, each axis -1 to 1, up is +y; zero without a gamepad.</summary>
    public Vector2 GetStick(GamepadStick stick) => (uint)stick < (uint)_sticks.Length ? _sticks[(int)stick] : Vector2.Zero;

    // ---------------- keys ----------------

    /// <summary>The key was pressed this frame.</summary>
    public bool WentDown(Key key) => (KeyFlags(key) & Down) != 0;

    /// <summary>The key was released this frame.</summary>
    public bool WentUp(Key key) => (KeyFlags(key) & Up) != 0;

    /// <summary>The key is down at the end of this frame's sample.</summary>
    public bool IsHeld(Key key) => (KeyFlags(key) & Held) != 0;

    private byte KeyFlags(Key key) => (uint)key < (uint)_keys.Length ? _keys[(int)key] : (byte)0;

    // ---------------- pointer ----------------

    /// <summary>Mouse position in render pixels (top-left origin, y down).</summary>
    public Vector2 PointerPosition => _pointer;

    public Vector2 PointerDelta => _pointer - _previousPointer;

    public Vector2 ScrollDelta => _scroll;

    /// <summary>The pointer follows a finger (see <see cref="SimulateMouseWithTouches"/>) rather than a mouse.</summary>
    public bool PointerDrivenByTouch { get; private set; }

    public bool PointerWentDown(PointerButton button = PointerButton.Left) => (ButtonFlags(button) & Down) != 0;

    public bool PointerWentUp(PointerButton button = PointerButton.Left) => (ButtonFlags(button) & Up) != 0;

    public bool IsPointerHeld(PointerButton button = PointerButton.Left) => (ButtonFlags(button) & Held) != 0;

    private byte ButtonFlags(PointerButton b) => (uint)b < (uint)_buttons.Length ? _buttons[(int)b] : (byte)0;

    // ---------------- touches ----------------

    public int TouchCount => _touchCount;

    /// <summary>This frame's touches, oldest first; ended and cancelled ones stay for the frame they finish in.</summary>
    public ReadOnlySpan<Touch> Touches => new(_touches, 0, _touchCount);

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touchCount) throw new ArgumentOutOfRangeException(nameof(index));
        return _touches[index];
    }

    public bool TryGetTouch(int id, out Touch touch)
    {
        int i = IndexOfTouch(id);
        touch = i >= 0 ? _touches[i] : default;
        return i >= 0;
    }

    // ---------------- the frame ----------------

    public void Step(World world, float deltaSeconds)
    {
        BeginFrame();
        if (Source != null)
        {
            try { Source.Sample(Feed); }
            catch (Exception e) { Log.Error($"#InputState# input source failed: {e}"); }
        }
        EndFrame();
        bool focused = world.GetService<AppEvents>()?.HasFocus ?? true;
        // A window that loses focus may never hear its keys go up: nobody steers until it is back.
        if (!focused && _focused) Steering.Clear();
        _focused = focused;
        PublishSteering(focused);
    }

    /// <summary>The keys and the left stick onto the steering channel, each shaped there by the one dead-zone rule;
    /// both idle while the app has no focus.</summary>
    private void PublishSteering(bool focused)
    {
        if (!focused)
        {
            Steering.Publish(AxisInput.Keyboard, Vector2.Zero);
            Steering.Publish(AxisInput.Gamepad, Vector2.Zero);
            return;
        }
        float x = 0f, y = 0f;
        if (IsHeld(Key.D) || IsHeld(Key.Right)) x += 1f;
        if (IsHeld(Key.A) || IsHeld(Key.Left)) x -= 1f;
        if (IsHeld(Key.W) || IsHeld(Key.Up)) y += 1f;
        if (IsHeld(Key.S) || IsHeld(Key.Down)) y -= 1f;
        // A diagonal is clamped to length 1 by the channel: no faster than straight.
        Steering.Publish(AxisInput.Keyboard, new Vector2(x, y));
        Steering.Publish(AxisInput.Gamepad, _sticks[(int)GamepadStick.Left], _stickDeadZone);
    }

    /// <summary>A position from the source, in render pixels.</summary>
    internal Vector2 ToRender(Vector2 pointer) => _screen?.PointerToRender(pointer) ?? pointer;

    private void BeginFrame()
    {
        for (int i = 0; i < _keys.Length; i++) _keys[i] &= Held;
        for (int i = 0; i < _buttons.Length; i++) _buttons[i] &= Held;
        _scroll = Vector2.Zero;
        _previousPointer = _pointer;

        // Touches that finished last frame go; a tap that began and lifted in one frame shows its end now.
        int w = 0;
        for (int r = 0; r < _touchCount; r++)
        {
            if (_touches[r].IsFinished) continue;
            _touches[w] = _touches[r];
            _slots[w] = _slots[r];
            w++;
        }
        Array.Clear(_touches, w, _touchCount - w);
        _touchCount = w;
        for (int i = 0; i < _touchCount; i++)
        {
            ref var slot = ref _slots[i];
            ref var t = ref _touches[i];
            slot.BeganThisFrame = false;
            slot.PreviousPosition = t.Position;
            if (slot.PendingPhase != TouchPhase.Began)
            {
                t = t with { Delta = Vector2.Zero, Phase = slot.PendingPhase };
                slot.PendingPhase = TouchPhase.Began;
                slot.Seen = true;
            }
            else slot.Seen = false;
        }
        for (int i = 0; i < _ignoredCount; i++) _ignoredSeen[i] = false;
    }

    private void EndFrame()
    {
        // A finger the source no longer reports has lifted where it was last seen.
        for (int i = 0; i < _touchCount; i++)
        {
            if (_slots[i].Seen || _touches[i].IsFinished) continue;
            _touches[i] = _touches[i] with { Delta = Vector2.Zero, Phase = TouchPhase.Ended };
        }
        int w = 0;
        for (int r = 0; r < _ignoredCount; r++)
        {
            if (!_ignoredSeen[r]) continue;
            _ignored[w] = _ignored[r];
            _ignoredSeen[w] = true;
            w++;
        }
        _ignoredCount = w;

        if (SimulateMouseWithTouches) DrivePointerFromTouch();
        else _pointerTouchId = int.MinValue;
    }

    private void DrivePointerFromTouch()
    {
        int i = _pointerTouchId == int.MinValue ? -1 : IndexOfTouch(_pointerTouchId);
        if (i < 0)
        {
            _pointerTouchId = int.MinValue;
            for (int k = 0; k < _touchCount; k++)
            {
                if (_touches[k].Phase != TouchPhase.Began) continue;
                _pointerTouchId = _touches[k].Id;
                i = k;
                break;
            }
            if (i < 0) return;
        }
        var t = _touches[i];
        _pointer = t.Position;
        PointerDrivenByTouch = true;
        if (t.Phase == TouchPhase.Began) PressButton(PointerButton.Left);
        else if (t.IsFinished)
        {
            ReleaseButton(PointerButton.Left);
            _pointerTouchId = int.MinValue;
        }
    }

    private int IndexOfTouch(int id)
    {
        for (int i = 0; i < _touchCount; i++)
            if (_touches[i].Id == id) return i;
        return -1;
    }

    // ---------------- feed, called by the source during the sample ----------------

    internal void PressKey(Key key)
    {
        if (!ValidKey(key)) return;
        ref byte f = ref _keys[(int)key];
        if ((f & Held) == 0) f |= Held | Down;
    }

    internal void ReleaseKey(Key key)
    {
        if (!ValidKey(key)) return;
        ref byte f = ref _keys[(int)key];
        if ((f & Held) != 0) f = (byte)((f & ~Held) | Up);
    }

    private bool ValidKey(Key key)
    {
        if ((uint)key < (uint)_keys.Length && key != Key.None) return true;
        if (!_warnedKey) Log.Warning($"#InputState# ignored unknown key {(int)key}");
        _warnedKey = true;
        return false;
    }

    internal void MovePointer(Vector2 position)
    {
        if (!ValidPosition(position)) return;
        if (position != _pointer) PointerDrivenByTouch = false;
        _pointer = position;
    }

    internal void PressButton(PointerButton button)
    {
        if ((uint)button >= (uint)_buttons.Length) return;
        ref byte f = ref _buttons[(int)button];
        if ((f & Held) == 0) f |= Held | Down;
    }

    internal void ReleaseButton(PointerButton button)
    {
        if ((uint)button >= (uint)_buttons.Length) return;
        ref byte f = ref _buttons[(int)button];
        if ((f & Held) != 0) f = (byte)((f & ~Held) | Up);
    }

    internal void MouseButton(PointerButton button, bool down)
    {
        PointerDrivenByTouch = false;
        if (down) PressButton(button);
        else ReleaseButton(button);
    }

    internal void Scroll(Vector2 delta)
    {
        if (ValidPosition(delta)) _scroll += delta;
    }

    internal void SetStick(GamepadStick stick, Vector2 value)
    {
        if ((uint)stick >= (uint)_sticks.Length) return;
        _sticks[(int)stick] = ValidPosition(value) ? value : Vector2.Zero;
    }

    internal void ReportTouch(int id, Vector2 position)
    {
        if (!ValidTouchId(id) || !ValidPosition(position)) return;
        int i = IndexOfTouch(id);
        if (i >= 0)
        {
            ref var slot = ref _slots[i];
            ref var t = ref _touches[i];
            // A finger that already lifted this frame (or is about to show its lift) keeps its last picture.
            if (t.IsFinished || slot.PendingPhase != TouchPhase.Began) return;
            var delta = position - slot.PreviousPosition;
            var phase = slot.BeganThisFrame ? TouchPhase.Began : delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
            t = t with { Position = position, Delta = slot.BeganThisFrame ? Vector2.Zero : delta, Phase = phase };
            slot.Seen = true;
            return;
        }

        for (int k = 0; k < _ignoredCount; k++)
        {
            if (_ignored[k] != id) continue;
            _ignoredSeen[k] = true;
            return;
        }

        if ((!MultiTouchEnabled && HasLiveTouch()) || _touchCount >= MaxTouches)
        {
            if (_touchCount >= MaxTouches && !_warnedTooMany)
            {
                Log.Warning($"#InputState# more than {MaxTouches} fingers; ignoring the rest");
                _warnedTooMany = true;
            }
            if (_ignoredCount < _ignored.Length)
            {
                _ignored[_ignoredCount] = id;
                _ignoredSeen[_ignoredCount] = true;
                _ignoredCount++;
            }
            return;
        }

        if (_touchCount == _touches.Length)
        {
            Array.Resize(ref _touches, _touches.Length * 2);
            Array.Resize(ref _slots, _slots.Length * 2);
        }
        _touches[_touchCount] = new Touch(id, position, Vector2.Zero, TouchPhase.Began, position);
        _slots[_touchCount] = new TouchSlot { PreviousPosition = position, Seen = true, BeganThisFrame = true };
        _touchCount++;
    }

    internal void FinishTouch(int id, TouchPhase phase)
    {
        int i = IndexOfTouch(id);
        if (i < 0)
        {
            for (int k = 0; k < _ignoredCount; k++)
            {
                if (_ignored[k] != id) continue;
                _ignoredSeen[k] = false; // dropped at the end of this frame
                return;
            }
            return;
        }
        ref var slot = ref _slots[i];
        ref var t = ref _touches[i];
        if (t.IsFinished || slot.PendingPhase != TouchPhase.Began) return;
        slot.Seen = true;
        // A finger that touched down this frame shows Began now and its end next frame, so nobody misses the tap.
        if (slot.BeganThisFrame) slot.PendingPhase = phase;
        else t = t with { Phase = phase };
    }

    private bool HasLiveTouch()
    {
        for (int i = 0; i < _touchCount; i++)
            if (!_touches[i].IsFinished) return true;
        return false;
    }

    private bool ValidTouchId(int id)
    {
        if (id >= 0) return true;
        if (!_warnedTouch) Log.Warning($"#InputState# ignored touch with negative id {id} (negative ids are the mouse's)");
        _warnedTouch = true;
        return false;
    }

    private bool ValidPosition(Vector2 p)
    {
        if (float.IsFinite(p.X) && float.IsFinite(p.Y)) return true;
        if (!_warnedPosition) Log.Warning($"#InputState# ignored a position that is not a number: {p}");
        _warnedPosition = true;
        return false;
    }
}
