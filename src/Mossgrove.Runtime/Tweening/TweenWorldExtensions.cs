namespace Mossgrove.Runtime;

/// <summary>The world's tween engine, created with its frame system on first use.</summary>
public static class TweenWorldExtensions
{
    extension(World world)
    {
        public TweenManager Tweens => world.GetOrAddService(static w =>
        {
            var manager = new TweenManager(w);
            w.AddSystem(FramePhase.Tweens, manager);
            return manager;
        });
    }
}
