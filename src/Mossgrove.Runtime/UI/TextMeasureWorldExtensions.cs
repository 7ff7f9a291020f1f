namespace Mossgrove.Runtime;

public static class TextMeasureWorldExtensions
{
    extension(World world)
    {
        /// <summary>How labels are measured for layout; <see cref="EstimatedTextMeasurer"/> until a host installs its fonts.</summary>
        public ITextMeasurer TextMeasurer => world.GetOrAddService<ITextMeasurer>(static _ => new EstimatedTextMeasurer());

        /// <summary>Measures labels with <paramref name="measurer"/> from now on (the desktop app's real fonts).</summary>
        public void UseTextMeasurer(ITextMeasurer measurer) => world.SetService(measurer);
    }
}
