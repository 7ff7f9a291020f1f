namespace Mossgrove.Runtime;

/// <summary>The world's input and gesture services, created on first use.</summary>
public static class InputWorldExtensions
{
    extension(World world)
    {
        /// <summary>This world's input, sampled first thing in <see cref="FramePhase.Input"/>.</summary>
        public InputState Input => world.GetOrAddService(static w =>
        {
            var input = new InputState(w.Screen);
            w.AddSystem(FramePhase.Input, input);
            return input;
        });

        /// <summary>This world's gesture dispatcher, stepped in <see cref="FramePhase.Input"/> after the input and the UI.</summary>
        public GestureDispatcher Gestures => world.GetOrAddService(static w =>
        {
            _ = w.Input;
            var dispatcher = new GestureDispatcher();
            w.AddSystem(FramePhase.Input, dispatcher);
            return dispatcher;
        });

        /// <summary>A dispatcher exists and is not torn down; asking does not create one.</summary>
        public bool HasGestureDispatcher => world.GetService<GestureDispatcher>() is { IsDisposed: false };
    }
}
