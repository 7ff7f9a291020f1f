using System.Globalization;
using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Content;

/// <summary>
/// Writes a <see cref="GameRecord"/> as the game is played. Made after <see cref="GameBoot.LoadGame"/> and before the
/// first frame, it writes the seed, the content's hash and the saved game the run boots from; the host then steps the
/// world through <see cref="Step"/>, which writes the screen and focus the host set, every input report the sources
/// made and the steering channel's value at the end of the input phase; once the game has quit, <see cref="Finish"/>
/// writes the saved game it ended on. Frames alike and without input are written as one line with a count. A frame
/// allocates nothing.
/// </summary>
public sealed class GameRecorder : IInputReportSink, IFrameSystem, IDisposable
{
    /// <summary>Frames between two flushes of the writer.</summary>
    public const int FlushFrames = 60;

    private static readonly string[] s_kindNames = Enum.GetNames<InputReportKind>();

    private readonly World _world;
    private readonly TextWriter _writer;
    private readonly char[] _number = new char[32];
    private InputReport[] _reports = new InputReport[64];
    private int _reportCount;
    private Vector2 _steering;
    private bool _focus = true;
    private int _width = ScreenService.DefaultWidth, _height = ScreenService.DefaultHeight;
    private float _scale = 1f;
    private bool _pending;
    private float _pendingStep;
    private Vector2 _pendingSteering;
    private int _pendingCount;
    private bool _finished;

    private GameRecorder(World world, TextWriter writer)
    {
        _world = world;
        _writer = writer;
    }

    /// <summary>Runs last in the input phase: the steering value everything after it in the frame reads.</summary>
    public int Order => int.MaxValue;

    public long FramesWritten { get; private set; }

    /// <summary>Starts recording <paramref name="world"/>, whose game is loaded and not yet stepped, into <paramref name="writer"/>.</summary>
    public static GameRecorder Start(World world, TextWriter writer)
    {
        if (world.Time.FrameCount != 0) throw new InvalidOperationException("a record starts before the world's first frame");
        var recorder = new GameRecorder(world, writer);
        writer.Write(GameRecord.Magic);
        writer.Write(' ');
        writer.WriteLine(GameRecord.FormatVersion.ToString(CultureInfo.InvariantCulture));
        writer.WriteLine($"seed {world.Options.Seed.ToString(CultureInfo.InvariantCulture)}");
        writer.WriteLine($"content {ContentHash.Current}");
        writer.WriteLine(world.Options.DevelopmentBuild ? "development true" : "development false");
        writer.WriteLine($"start {GameRecord.Quote(GameBoot.SaveDocument(world))}");
        using (world.MakeCurrent())
        {
            world.Input.Feed.Recorder = recorder;
            world.AddSystem(FramePhase.Input, recorder);
        }
        recorder.WriteScreen(world.Screen);
        return recorder;
    }

    /// <summary>Steps the world one frame of <paramref name="deltaSeconds"/> and writes it down.</summary>
    public void Step(float deltaSeconds)
    {
        if (_finished) throw new InvalidOperationException("the record is finished");
        var screen = _world.Screen;
        bool focus = _world.AppEvents.HasFocus;
        bool changed = screen.RenderWidth != _width || screen.RenderHeight != _height || screen.PointerScale != _scale || focus != _focus;
        if (changed) FlushPending();
        if (screen.RenderWidth != _width || screen.RenderHeight != _height || screen.PointerScale != _scale) WriteScreen(screen);
        if (focus != _focus)
        {
            _focus = focus;
            _writer.WriteLine(focus ? "focus 1" : "focus 0");
        }

        _reportCount = 0;
        _world.Step(deltaSeconds);

        if (_reportCount > 0) FlushPending();
        for (int i = 0; i < _reportCount; i++) WriteReport(_reports[i]);
        if (_pending && _reportCount == 0 && _pendingStep == deltaSeconds && _pendingSteering == _steering)
        {
            _pendingCount++;
        }
        else
        {
            FlushPending();
            _pending = true;
            _pendingStep = deltaSeconds;
            _pendingSteering = _steering;
            _pendingCount = 1;
        }
        // A frame with input stands alone, so the reports before it belong to it only.
        if (_reportCount > 0) FlushPending();
        FramesWritten++;
        // Onto the disk about once a second, so a run that crashes leaves a record of nearly all of it.
        if (FramesWritten % FlushFrames == 0) _writer.Flush();
    }

    /// <summary>Closes the record with the saved game the run ended on; call once the game has quit (and saved).</summary>
    public void Finish()
    {
        if (_finished) return;
        FlushPending();
        _writer.WriteLine($"end {GameRecord.Quote(GameBoot.SaveDocument(_world))}");
        _writer.Flush();
        _finished = true;
        Detach();
    }

    void IInputReportSink.Report(in InputReport report)
    {
        if (_reportCount == _reports.Length) Array.Resize(ref _reports, _reports.Length * 2);
        _reports[_reportCount++] = report;
    }

    void IFrameSystem.Step(World world, float deltaSeconds) => _steering = world.Input.Steering.Value;

    private void WriteScreen(ScreenService screen)
    {
        _width = screen.RenderWidth;
        _height = screen.RenderHeight;
        _scale = screen.PointerScale;
        _writer.Write("screen ");
        WriteInt(_width);
        _writer.Write(' ');
        WriteInt(_height);
        _writer.Write(' ');
        WriteFloat(_scale);
        _writer.WriteLine();
    }

    private void WriteReport(in InputReport r)
    {
        _writer.Write("input ");
        _writer.Write(s_kindNames[(int)r.Kind]);
        _writer.Write(' ');
        WriteInt(r.Code);
        _writer.Write(' ');
        WriteFloat(r.Value.X);
        _writer.Write(' ');
        WriteFloat(r.Value.Y);
        _writer.WriteLine();
    }

    private void FlushPending()
    {
        if (!_pending) return;
        _pending = false;
        _writer.Write("frame ");
        WriteFloat(_pendingStep);
        _writer.Write(' ');
        WriteFloat(_pendingSteering.X);
        _writer.Write(' ');
        WriteFloat(_pendingSteering.Y);
        if (_pendingCount > 1)
        {
            _writer.Write(' ');
            WriteInt(_pendingCount);
        }
        _writer.WriteLine();
    }

    // Shortest text that reads back as the same float: a replay steps and steers with the very same bits.
    private void WriteFloat(float value)
    {
        value.TryFormat(_number, out int n, default, CultureInfo.InvariantCulture);
        _writer.Write(_number, 0, n);
    }

    private void WriteInt(int value)
    {
        value.TryFormat(_number, out int n, default, CultureInfo.InvariantCulture);
        _writer.Write(_number, 0, n);
    }

    private void Detach()
    {
        if (_world.IsDisposed) return;
        using (_world.MakeCurrent())
        {
            if (_world.Input.Feed.Recorder == this) _world.Input.Feed.Recorder = null;
            _world.RemoveSystem(this);
        }
    }

    /// <summary>Writes what is pending and lets go of the world; a record disposed unfinished has no end line, as after a crash.</summary>
    public void Dispose()
    {
        if (!_finished)
        {
            FlushPending();
            _writer.Flush();
            _finished = true;
            Detach();
        }
    }
}
