namespace Mossgrove.Runtime;

/// <summary>The world's UI services, created on first use.</summary>
public static class UIWorldExtensions
{
    extension(World world)
    {
        /// <summary>The UI model: canvases, the layout pass (in <see cref="FramePhase.Presentation"/>) and hit testing.</summary>
        public UISystem UI => world.GetOrAddService(static w =>
        {
            var ui = new UISystem(w);
            w.AddSystem(FramePhase.Presentation, ui);
            return ui;
        });

        /// <summary>Pointer events for the UI, in <see cref="FramePhase.Input"/> between the input and the gestures.</summary>
        public UIEventSystem UIEvents => world.GetOrAddService(static w =>
        {
            _ = w.Input;
            _ = w.UI;
            var events = new UIEventSystem(w);
            w.AddSystem(FramePhase.Input, events);
            w.SetService<IGestureTouchFilter>(events);
            return events;
        });

        /// <summary>This frame's immediate-mode debug labels.</summary>
        public DebugGuiLayer DebugGuiLayer => world.GetOrAddService(static w => new DebugGuiLayer(w));

        /// <summary>Debug segments that stay for a few seconds of game time.</summary>
        public DebugLineLayer DebugLineLayer => world.GetOrAddService(static w => new DebugLineLayer(w));
    }
}
