using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// The writer an <see cref="IInputSource"/> reports through: raw devices only. Keys and buttons are events (press,
/// release); touches are the fingers down right now: report every finger each frame with <see cref="Touch"/>, and a
/// finger that is not reported counts as lifted; sticks hold what was last reported. Positions are in the pointer's
/// own units (window points), turned into render pixels by the screen's pointer scale. Steering is not reported here:
/// the input works it out from the keys and the left stick. Bad values are logged once and ignored.
/// </summary>
public sealed class InputFeed
{
    private readonly InputState _state;

    internal InputFeed(InputState state) => _state = state;

    /// <summary>Hears every call that may change the input, as it is made, before the input takes it in: a recorder
    /// writes them down. The state-setting calls are heard only when they change something, so a source that reports
    /// its devices whole every frame records nothing while they rest.</summary>
    public IInputReportSink? Recorder { get; set; }

    public void PressKey(Key key)
    {
        Recorder?.Report(new InputReport(InputReportKind.PressKey, (int)key, default));
        _state.PressKey(key);
    }

    public void ReleaseKey(Key key)
    {
        Recorder?.Report(new InputReport(InputReportKind.ReleaseKey, (int)key, default));
        _state.ReleaseKey(key);
    }

    /// <summary>For sources that read key states: presses or releases when the state differs from the held one.</summary>
    public void SetKey(Key key, bool down)
    {
        if (down == _state.IsHeld(key)) return;
        Recorder?.Report(new InputReport(InputReportKind.SetKey, (int)key, new Vector2(down ? 1f : 0f, 0f)));
        if (down) _state.PressKey(key);
        else _state.ReleaseKey(key);
    }

    /// <summary>Mouse position in pointer units, top-left origin, y down.</summary>
    public void MovePointer(Vector2 position)
    {
        var render = _state.ToRender(position);
        if (render == _state.PointerPosition) return;
        Recorder?.Report(new InputReport(InputReportKind.MovePointer, 0, position));
        _state.MovePointer(render);
    }

    public void PressPointer(PointerButton button = PointerButton.Left)
    {
        Recorder?.Report(new InputReport(InputReportKind.PressPointer, (int)button, default));
        _state.MouseButton(button, true);
    }

    public void ReleasePointer(PointerButton button = PointerButton.Left)
    {
        Recorder?.Report(new InputReport(InputReportKind.ReleasePointer, (int)button, default));
        _state.MouseButton(button, false);
    }

    public void SetPointerButton(PointerButton button, bool down)
    {
        if (down == _state.IsPointerHeld(button)) return;
        Recorder?.Report(new InputReport(InputReportKind.SetPointerButton, (int)button, new Vector2(down ? 1f : 0f, 0f)));
        _state.MouseButton(button, down);
    }

    public void Scroll(Vector2 delta)
    {
        Recorder?.Report(new InputReport(InputReportKind.Scroll, 0, delta));
        _state.Scroll(delta);
    }

    /// <summary>Finger <paramref name="id"/> (0 or more) is down at <paramref name="position"/> this frame.</summary>
    public void Touch(int id, Vector2 position)
    {
        Recorder?.Report(new InputReport(InputReportKind.Touch, id, position));
        _state.ReportTouch(id, _state.ToRender(position));
    }

    /// <summary>Finger <paramref name="id"/> lifted; the same as not reporting it, but usable in the frame it began.</summary>
    public void EndTouch(int id)
    {
        Recorder?.Report(new InputReport(InputReportKind.EndTouch, id, default));
        _state.FinishTouch(id, TouchPhase.Ended);
    }

    public void CancelTouch(int id)
    {
        Recorder?.Report(new InputReport(InputReportKind.CancelTouch, id, default));
        _state.FinishTouch(id, TouchPhase.Cancelled);
    }

    /// <summary>A stick's raw reading, each axis -1 to 1 with up as +y; report zero when the gamepad goes away.</summary>
    public void SetStick(GamepadStick stick, Vector2 value)
    {
        if (value == _state.GetStick(stick)) return;
        Recorder?.Report(new InputReport(InputReportKind.SetStick, (int)stick, value));
        _state.SetStick(stick, value);
    }

    /// <summary>Makes the call <paramref name="report"/> stands for, as a source would (and heard by the recorder too).</summary>
    public void Apply(in InputReport report)
    {
        switch (report.Kind)
        {
            case InputReportKind.PressKey: PressKey((Key)report.Code); break;
            case InputReportKind.ReleaseKey: ReleaseKey((Key)report.Code); break;
            case InputReportKind.SetKey: SetKey((Key)report.Code, report.Value.X != 0f); break;
            case InputReportKind.MovePointer: MovePointer(report.Value); break;
            case InputReportKind.PressPointer: PressPointer((PointerButton)report.Code); break;
            case InputReportKind.ReleasePointer: ReleasePointer((PointerButton)report.Code); break;
            case InputReportKind.SetPointerButton: SetPointerButton((PointerButton)report.Code, report.Value.X != 0f); break;
            case InputReportKind.Scroll: Scroll(report.Value); break;
            case InputReportKind.Touch: Touch(report.Code, report.Value); break;
            case InputReportKind.EndTouch: EndTouch(report.Code); break;
            case InputReportKind.CancelTouch: CancelTouch(report.Code); break;
            case InputReportKind.SetStick: SetStick((GamepadStick)report.Code, report.Value); break;
        }
    }
}
