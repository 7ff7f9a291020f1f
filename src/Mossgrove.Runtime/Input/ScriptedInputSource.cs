/*
 * Turns scripted calls into feed calls, one batch per sample. The public methods only queue an
 * event and return the same source, so calls can be chained; nothing reaches the feed until Sample
 * runs. Sample replays the queue in order, empties it, then reports again the held fingers that
 * had no event in this batch. Keys, buttons and sticks are sent once, because the input state
 * keeps them until they change, while a finger has to be reported in each sample to stay down.
 */
using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// Input written by a test or a simulation: queue what should happen, and it is reported at the next frame's
/// sample. Fingers stay down (and are reported every frame) from <see cref="TouchDown"/> until <see cref="TouchUp"/>.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private enum Kind { KeyPress, KeyRelease, PointerMove, PointerPress, PointerRelease, Scroll, TouchDown, TouchMove, TouchUp, TouchCancel, Stick }

    /// <summary>
    /// Code carries the key, button, stick or finger id as an int; Value stays zero for events that
    /// have no position, delta or stick reading.
    /// </summary>
    private readonly record struct Event(Kind Kind, int Code, Vector2 Value);

    private readonly List<Event> _queue = [];
    /// <summary>
    /// Holds each id at most once with its last position. It changes only during Sample, so
    /// FingerCount leaves out a TouchDown that is still queued.
    /// </summary>
    private readonly List<(int Id, Vector2 Position)> _fingers = [];
    private readonly List<int> _reported = [];

    public ScriptedInputSource PressKey(Key key) => Add(Kind.KeyPress, (int)key);

    public ScriptedInputSource ReleaseKey(Key key) => Add(Kind.KeyRelease, (int)key);

    /// <summary>Press and release within the next frame.</summary>
    public ScriptedInputSource TapKey(Key key) => PressKey(key).ReleaseKey(key);

    public ScriptedInputSource MovePointer(Vector2 position) => Add(Kind.PointerMove, 0, position);

    public ScriptedInputSource PressPointer(PointerButton button = PointerButton.Left) => Add(Kind.PointerPress, (int)button);

    public ScriptedInputSource ReleasePointer(PointerButton button = PointerButton.Left) => Add(Kind.PointerRelease, (int)button);

    /// <summary>Move there, press and release, all in the next frame.</summary>
    public ScriptedInputSource Click(Vector2 position) => MovePointer(position).PressPointer().ReleasePointer();

    public ScriptedInputSource Scroll(Vector2 delta) => Add(Kind.Scroll, 0, delta);

    public ScriptedInputSource TouchDown(int id, Vector2 position) => Add(Kind.TouchDown, id, position);

    /// <summary>
    /// Moving an id that is not down puts that finger down, as both events go through SetFinger.
    /// </summary>
    public ScriptedInputSource TouchMove(int id, Vector2 position) => Add(Kind.TouchMove, id, position);

    public ScriptedInputSource TouchUp(int id) => Add(Kind.TouchUp, id);

    public ScriptedInputSource TouchCancel(int id) => Add(Kind.TouchCancel, id);

    /// <summary>The stick rests there (each axis -1 to 1, up is +y) until moved again.</summary>
    public ScriptedInputSource MoveStick(GamepadStick stick, Vector2 value) => Add(Kind.Stick, (int)stick, value);

    /// <summary>Fingers currently held down by the script.</summary>
    public int FingerCount => _fingers.Count;

    private ScriptedInputSource Add(Kind kind, int code, Vector2 value = default)
    {
        _queue.Add(new Event(kind, code, value));
        return this;
    }

    public void Sample(InputFeed feed)
    {
        _reported.Clear();
        foreach (var e in _queue)
        {
            switch (e.Kind)
            {
                case Kind.KeyPress: feed.PressKey((Key)e.Code); break;
                case Kind.KeyRelease: feed.ReleaseKey((Key)e.Code); break;
                case Kind.PointerMove: feed.MovePointer(e.Value); break;
                case Kind.PointerPress: feed.PressPointer((PointerButton)e.Code); break;
                case Kind.PointerRelease: feed.ReleasePointer((PointerButton)e.Code); break;
                case Kind.Scroll: feed.Scroll(e.Value); break;
                case Kind.Stick: feed.SetStick((GamepadStick)e.Code, e.Value); break;
                case Kind.TouchDown:
                case Kind.TouchMove:
                    SetFinger(e.Code, e.Value);
                    feed.Touch(e.Code, e.Value);
                    _reported.Add(e.Code);
                    break;
                case Kind.TouchUp:
                case Kind.TouchCancel:
                    RemoveFinger(e.Code);
                    if (e.Kind == Kind.TouchUp) feed.EndTouch(e.Code);
                    else feed.CancelTouch(e.Code);
                    _reported.Add(e.Code);
                    break;
            }
        }
        _queue.Clear();
        // InputState ends a touch that goes unreported in a sample, so resting fingers are fed at
        // their last position. With TouchDown(3, p) queued before frame 1 and nothing before frame
        // 2, frame 2 still feeds Touch(3, p).
        foreach (var (id, position) in _fingers)
            if (!_reported.Contains(id)) feed.Touch(id, position);
    }

    /// <summary>
    /// Overwrites the entry in place or appends a new one, which keeps ids unique.
    /// </summary>
    private void SetFinger(int id, Vector2 position)
    {
        for (int i = 0; i < _fingers.Count; i++)
        {
            if (_fingers[i].Id != id) continue;
            _fingers[i] = (id, position);
            return;
        }
        _fingers.Add((id, position));
    }

    /// <summary>
    /// An id that is not held changes nothing here, though Sample still passes its end or cancel to
    /// the feed.
    /// </summary>
    private void RemoveFinger(int id)
    {
        for (int i = 0; i < _fingers.Count; i++)
        {
            if (_fingers[i].Id != id) continue;
            _fingers.RemoveAt(i);
            return;
        }
    }
}
