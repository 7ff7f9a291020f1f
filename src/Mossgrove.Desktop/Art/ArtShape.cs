namespace Mossgrove.Desktop.Art;

/// <summary>The plain shapes a sprite can ask for instead of a named picture; same names as the UI's sprite shapes.</summary>
public enum ArtShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
    Ring,
}
