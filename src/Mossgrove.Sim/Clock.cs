using System.Globalization;

namespace Mossgrove.Sim;

/// <summary>Game time as a designer reads it: minutes and seconds, "83:07".</summary>
internal static class Clock
{
    public static string Format(double seconds)
    {
        int whole = (int)Math.Floor(seconds);
        return string.Create(CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60:00}");
    }
}
