using System.Numerics;

namespace Mossgrove.Runtime.Tests.Tweening;

/// <summary>A current world stepped in frames of exactly 1/16 s, so frame times add up without rounding.</summary>
internal sealed class TweenWorld : IDisposable
{
    public const float Dt = 1f / 16f;

    private readonly World.Scope _scope;

    public TweenWorld()
    {
        World = new World(new WorldOptions { LogToConsole = false });
        Log = new CaptureLogSink();
        World.Logger.AddSink(Log);
        _scope = World.MakeCurrent();
    }

    public World World { get; }

    public CaptureLogSink Log { get; }

    public long Frame => World.Time.FrameCount;

    public Transform NewTransform(string name = "t") => new SceneObject(name).Transform;

    public void Frames(int n, float dt = Dt) => World.StepFrames(n, dt);

    public void Dispose()
    {
        _scope.Dispose();
        World.Dispose();
    }
}

/// <summary>A UI element and rig stand-in for the tween target interfaces.</summary>
internal sealed class FakeTarget : IColorTarget, IAlphaTarget, IAnchoredPositionTarget, IWeightTarget
{
    public Color Color { get; set; } = Color.White;
    public float Alpha { get; set; } = 1f;
    public Vector2 AnchoredPosition { get; set; }
    public float Weight { get; set; }
}

/// <summary>A component tweens can target, to check what happens when it is destroyed.</summary>
internal sealed class FadingPart : SceneComponent, IAlphaTarget
{
    public float Alpha { get; set; } = 1f;
    public int Calls;
}
