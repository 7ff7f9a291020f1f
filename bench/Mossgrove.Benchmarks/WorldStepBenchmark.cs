/*
 * Setup builds the load from three private components and a set of tweens, runs it until it is
 * steady, and refuses to go on if the world's counts differ from what was built. The measured Step
 * then advances that same world by one fixed frame. Spinner works in its update, Ticker in a
 * routine and Waiter in an asynchronous loop, and each of them keeps going from frame to frame.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mossgrove.Runtime;

namespace Mossgrove.Benchmarks;

/// <summary>
/// One frame of a busy world: 1,000 updating components, 500 endless routines, 500 endless tweens and 200
/// asynchronous operations awaiting a game-time wait in a loop. A steady frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class WorldStepBenchmark
{
    private const float FrameSeconds = 1f / 60f;

    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { LogToConsole = false });
        using var _ = _world.MakeCurrent();
        _world.Tweens.Warm(600);

        for (int i = 0; i < 1000; i++) new SceneObject("spinner").AddComponent<Spinner>();
        // Odd tickers yield null and even ones the shared pause, 250 of each.
        for (int i = 0; i < 500; i++) new SceneObject("ticker").AddComponent<Ticker>().UseNull = (i & 1) == 1;
        for (int i = 0; i < 200; i++) new SceneObject("waiter").AddComponent<Waiter>();
        for (int i = 0; i < 500; i++)
        {
            var t = new SceneObject("tweened").Transform;
            // The remainder splits the 500 tweens evenly, 125 to each of the four kinds.
            switch (i % 4)
            {
                case 0:
                    Tween.LocalPosition(t, new Vector3(i, 1f, 0f), 1f, Ease.InOutSine, cycles: -1, CycleMode.Yoyo);
                    break;
                case 1:
                    Tween.Scale(t, 1.2f, 0.5f, Ease.OutBack, cycles: -1, CycleMode.Yoyo);
                    break;
                case 2:
                    // The transform is passed in as state, so the static callback captures
                    // nothing. Layer becomes 1 only once progress is above 0.5.
                    Tween.LocalRotation(t, new Vector3(0f, 180f, 0f), 2f, Ease.Linear, cycles: -1)
                        .OnUpdate(t, static (tr, tw) => tr.SceneObject.Layer = tw.Progress > 0.5f ? 1 : 0);
                    break;
                default:
                    Tween.Custom(t, 0f, 1f, 0.75f, static (tr, v) => tr.LocalScale = new Vector3(1f, v, 1f), Ease.OutElastic, cycles: -1);
                    break;
            }
        }
        // Past the first start steps, the first awaits (which box each async state machine once) and pool growth.
        _world.StepFrames(240, FrameSeconds);

        // A figure from an idle world would mean nothing.
        if (_world.Lifecycle.UpdateCount != 1000 || _world.Routines.Count != 500 || _world.Tasks.PendingCount != 200
            || _world.Tweens.Count != 500)
        {
            // The expected counts repeat the loop bounds above, so change them together. Only
            // Spinner overrides OnUpdate, hence 1,000 updates.
            throw new InvalidOperationException(
                $"busy world not as built: {_world.Lifecycle.UpdateCount} updates, {_world.Routines.Count} routines, " +
                $"{_world.Tasks.PendingCount} waits, {_world.Tweens.Count} tweens");
        }
    }

    [Benchmark]
    public void Step() => _world.Step(FrameSeconds);

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    private sealed class Spinner : SceneComponent
    {
        private float _angle;

        protected internal override void OnUpdate()
        {
            // Scaled by frame time: a delta of 1/60 s adds 1.5.
            _angle += 90f * World.Time.DeltaTime;
            Transform.LocalRotation = MathX.Yaw(_angle);
        }
    }

    private sealed class Ticker : SceneComponent
    {
        /// <summary>
        /// One instance serves all tickers, so yielding it creates no new object.
        /// </summary>
        private static readonly WaitForSeconds Pause = new(0.1f);
        public bool UseNull;
        public int Ticks;

        protected internal override void OnStarted() => StartRoutine(Loop());

        private IEnumerator Loop()
        {
            while (true)
            {
                Ticks++;
                // UseNull is read afresh each round, so setting it after AddComponent still takes
                // effect.
                yield return UseNull ? null : Pause;
            }
        }
    }

    private sealed class Waiter : SceneComponent
    {
        public int Rounds;

        protected internal override void OnStarted() => _ = Loop();

        private async ValueTask Loop()
        {
            // Tested only between waits: a wait that returns adds its round before the loop can
            // end.
            while (!IsDestroyed)
            {
                await Wait(0.02f);
                Rounds++;
            }
        }
    }
}
