using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Content;

/// <summary>
/// The small pieces scenery is made of: a child object, a coloured primitive, a wood-grained board and an
/// invisible solid. They work the same under a live object and under a template (a level model), so one builder
/// serves both.
/// </summary>
public static class SceneParts
{
    public static readonly Color TapeYellow = new(0.91f, 0.76f, 0.23f);

    /// <summary>A new child: a dormant template under a template, a live object under a live one.</summary>
    public static SceneObject Child(Transform parent, string name)
    {
        var o = parent.SceneObject.IsTemplate ? SceneObject.CreateTemplate(name) : new SceneObject(name, parent.SceneObject.Scene);
        o.Transform.SetParent(parent, worldPositionStays: false);
        return o;
    }

    public static SceneObject Child(Transform parent, string name, Vector3 position, float yaw = 0f)
    {
        var o = Child(parent, name);
        o.Transform.LocalPosition = position;
        if (yaw != 0f) o.Transform.LocalRotation = MathX.Yaw(yaw);
        return o;
    }

    /// <summary>A primitive of <paramref name="size"/> centred at <paramref name="position"/>.</summary>
    public static MeshRenderer Part(Transform parent, string name, Vector3 position, Vector3 size, Color color,
        bool isStatic = true, PrimitiveMesh mesh = PrimitiveMesh.Box)
    {
        var o = Child(parent, name);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Color = color;
        r.Static = isStatic;
        return r;
    }

    /// <summary>A board with the wood grain running along it, repeated <paramref name="tiling"/> times.</summary>
    public static MeshRenderer Wood(Transform parent, string name, Vector3 position, Vector3 size, Color color, float tiling)
    {
        var r = Part(parent, name, position, size, color);
        r.Texture = new TextureDescriptor(TextureKeys.Wood, new Vector2(tiling, 1f));
        return r;
    }

    /// <summary>A solid block of furniture: it stops the librarian and is cut out of the guests' walkable floor.</summary>
    public static SceneObject Solid(Transform parent, Vector3 center, Vector3 size)
    {
        var o = Child(parent, "Solid");
        o.Transform.LocalPosition = center;
        o.AddComponent<BoxCollider>().Size = size;
        o.AddComponent<NavObstacle>().Size = size;
        return o;
    }

    /// <summary>A flat sign with a line of text on a world-space canvas, readable from the object's +z side.</summary>
    public static Label Sign(Transform parent, string name, Vector3 position, string text, Vector2 sizeMetres, Color color,
        float fontSize = 40f, float yaw = 0f)
    {
        var o = Child(parent, name);
        o.Transform.LocalPosition = position;
        // Canvas units are centimetres; a canvas reads from its −z side, so it is turned about to read from +z, and it
        // keeps that turn rather than swinging round to the camera.
        o.Transform.LocalRotation = MathX.Yaw(yaw + 180f);
        o.Transform.LocalScale = new Vector3(0.01f);
        var canvas = o.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.Facing = CanvasFacing.Transform;
        canvas.RectTransform.SizeDelta = sizeMetres * 100f;
        var textObject = Child(o.Transform, "Text");
        var label = textObject.AddComponent<Label>();
        label.Text = text;
        // Small enough that the line fits the sign on one line (a glyph is about 0.56 of the size wide).
        float fit = MathF.Min(sizeMetres.X * 100f * 0.92f / (0.56f * Math.Max(1, text.Length)), sizeMetres.Y * 100f * 0.8f);
        label.FontSize = MathF.Min(fontSize, fit);
        label.Color = color;
        label.RaycastTarget = false;
        label.RectTransform.SizeDelta = sizeMetres * 100f;
        return label;
    }

    /// <summary>Yellow caution tape from one point to another at a height, with black stripes along it.</summary>
    public static Transform CautionTape(Transform root, Vector3 from, Vector3 to)
    {
        var tape = Child(root, "Caution Tape", (from + to) * 0.5f).Transform;
        var along = to - from;
        float length = along.Length();
        tape.LocalRotation = MathX.LookRotation(Vector3.Normalize(along));
        Part(tape, "Tape", Vector3.Zero, new Vector3(0.01f, 0.09f, length), TapeYellow).Emission = 0.1f;
        int stripes = Math.Max(1, (int)(length / 0.3f));
        for (int i = 0; i < stripes; i++)
        {
            float z = -length / 2f + (i + 0.5f) * length / stripes;
            var stripe = Part(tape, "Stripe", new Vector3(0f, 0f, z), new Vector3(0.014f, 0.05f, 0.07f), new Color(0.12f, 0.1f, 0.08f));
            stripe.Transform.LocalRotation = MathX.Euler(35f, 0f, 0f);
        }
        return tape;
    }
}
