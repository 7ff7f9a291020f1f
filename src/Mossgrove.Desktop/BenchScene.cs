namespace Mossgrove.Desktop;

/// <summary>Which scenes <c>--bench</c> times.</summary>
public enum BenchScene
{
    /// <summary>Both, the objects first.</summary>
    All,
    /// <summary>N spinning objects through the app against a bare Raylib loop drawing the same.</summary>
    Objects,
    /// <summary>The room with its crowd against the same room empty.</summary>
    Crowd,
}
