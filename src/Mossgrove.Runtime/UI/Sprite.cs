using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>How the desktop renderer makes a sprite's texture.</summary>
public enum SpriteShape
{
    /// <summary>The renderer looks the name up (an icon it draws or a texture it generated).</summary>
    Named,
    Rectangle,
    RoundedRectangle,
    Circle,
    Ring,
}

/// <summary>
/// A picture described, not loaded: a key the renderer caches its texture by, an optional procedural shape and
/// a tint. Sprites are shared, immutable data, like definition assets; no image files are involved.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, SpriteShape shape = SpriteShape.Named)
    {
        Name = string.IsNullOrEmpty(name) ? "sprite" : name;
        Shape = shape;
    }

    /// <summary>The key: two sprites with one name are the same picture.</summary>
    public string Name { get; }

    public SpriteShape Shape { get; }

    /// <summary>Multiplied into the picture before the image's own colour.</summary>
    public Color Tint { get; init; } = Color.White;

    /// <summary>Native size in pixels: the aspect for preserve-aspect and the preferred size in layouts.</summary>
    public Vector2 Size
    {
        get;
        init => field = value.X > 0f && value.Y > 0f && float.IsFinite(value.X) && float.IsFinite(value.Y) ? value : new Vector2(64f, 64f);
    } = new(64f, 64f);

    /// <summary>Edges kept unstretched by a sliced image, in sprite pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; init; }

    /// <summary>Corner radius (rounded rectangle) or line width (ring) as a fraction of the smaller side.</summary>
    public float Roundness { get; init; } = 0.25f;

    public float Aspect => Size.X / Size.Y;

    public static Sprite Named(string name) => new(name);

    public static Sprite Solid(string name, Color tint) => new(name, SpriteShape.Rectangle) { Tint = tint };

    public static Sprite Circle(string name, Color tint) => new(name, SpriteShape.Circle) { Tint = tint };

    public override string ToString() => $"Sprite({Name})";
}
