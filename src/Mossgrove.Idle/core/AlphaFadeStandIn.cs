using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>
/// Stand-in for the tweening library's alpha tweens until it lands: linear fades of one or two legs on an
/// opacity, in game time, advanced in the tween phase. A new fade on a target stops the running one. When the
/// last leg ends, the given object is deactivated.
/// </summary>
internal sealed class AlphaFadeStandIn : IFrameSystem
{
    private struct Fade
    {
        public IAlphaTarget Target;
        public float From, To1, Duration1, To2, Duration2;
        public double Start;
        public SceneObject? DeactivateOnEnd;
    }

    // Float frame deltas may fall a hair short of an exact total.
    private const double Epsilon = 1e-5;

    private Fade[] _fades = new Fade[4];
    private int _count;

    public int Count => _count;

    /// <param name="duration2">0 for a single leg.</param>
    public void Play(World world, IAlphaTarget target, float from, float to1, float duration1, float to2, float duration2, SceneObject? deactivateOnEnd)
    {
        Kill(target);
        if (_count == _fades.Length) Array.Resize(ref _fades, _count * 2);
        _fades[_count++] = new Fade
        {
            Target = target, From = from, To1 = to1, Duration1 = duration1, To2 = to2, Duration2 = duration2,
            Start = world.Time.TimeAsDouble, DeactivateOnEnd = deactivateOnEnd,
        };
        target.Alpha = from;
    }

    public void Kill(IAlphaTarget target)
    {
        for (int i = _count - 1; i >= 0; i--)
            if (ReferenceEquals(_fades[i].Target, target)) RemoveAt(i);
    }

    public void Step(World world, float deltaSeconds)
    {
        double now = world.Time.TimeAsDouble;
        for (int i = _count - 1; i >= 0; i--)
        {
            ref var f = ref _fades[i];
            double t = now - f.Start + Epsilon;
            if (t < f.Duration1)
            {
                f.Target.Alpha = f.From + (f.To1 - f.From) * (float)(t / f.Duration1);
                continue;
            }
            if (f.Duration2 > 0f && t < f.Duration1 + f.Duration2)
            {
                f.Target.Alpha = f.To1 + (f.To2 - f.To1) * (float)((t - f.Duration1) / f.Duration2);
                continue;
            }
            f.Target.Alpha = f.Duration2 > 0f ? f.To2 : f.To1;
            var deactivate = f.DeactivateOnEnd;
            RemoveAt(i);
            if (deactivate is { IsDestroyed: false }) deactivate.SetActive(false);
        }
    }

    private void RemoveAt(int i)
    {
        _fades[i] = _fades[--_count];
        _fades[_count] = default;
    }
}

internal static class AlphaFadeStandInWorld
{
    extension(World world)
    {
        internal AlphaFadeStandIn AlphaFadeStandIn => world.GetOrAddService(static w =>
        {
            var fades = new AlphaFadeStandIn();
            w.AddSystem(FramePhase.Tweens, fades);
            return fades;
        });
    }
}
