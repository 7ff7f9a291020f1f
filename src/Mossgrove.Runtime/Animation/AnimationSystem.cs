namespace Mossgrove.Runtime;

/// <summary>Steps every enabled <see cref="Animator"/> of a world once per frame, in the order they were enabled.</summary>
public sealed class AnimationSystem : IFrameSystem
{
    private readonly ComponentRegistry<Animator> _animators = new();

    internal AnimationSystem()
    {
    }

    public int AnimatorCount => _animators.Count;

    internal void Register(Animator animator) => _animators.Add(animator);

    internal void Unregister(Animator animator) => _animators.Remove(animator);

    public void Step(World world, float deltaSeconds)
    {
        _animators.BeginWalk();
        try
        {
            for (int i = 0; i < _animators.Count; i++)
            {
                var a = _animators[i];
                if (a == null) continue;
                try { a.Tick(deltaSeconds); }
                catch (Exception e) { Log.Error($"{Log.Prefix<Animator>()}'{a.Name}' failed: {e}"); }
            }
        }
        finally { _animators.EndWalk(); }
    }
}

public static class AnimationWorldExtensions
{
    extension(World world)
    {
        /// <summary>The world's animation system, added at <see cref="FramePhase.Animation"/> on first use.</summary>
        public AnimationSystem Animation => world.GetOrAddService(static w =>
        {
            var system = new AnimationSystem();
            w.AddSystem(FramePhase.Animation, system);
            return system;
        });
    }
}
