using System.Numerics;
using Mossgrove.Idle;
using Mossgrove.Runtime;

namespace Mossgrove.Content;

/// <summary>
/// The templates products are shown with. A book is a box in its cover colour with a cream band round the spine,
/// lying flat with its pivot at one end of its bottom face: in a carried pile (upright slots 0.15 apart) it lies
/// flat, and on a shelf, whose slots turn it a quarter about the row with <see cref="ShelfRotationOffset"/>, it
/// stands on the board with its spine out. Notes are a squashed paper cylinder.
/// </summary>
public static class ProductTemplates
{
    /// <summary>A book's thickness, height and depth (the Children's books are thicker).</summary>
    public static readonly Vector3 BookSize = new(0.12f, 0.22f, 0.16f);

    /// <summary>The notes' diameter, height and diameter.</summary>
    public static readonly Vector3 NotesSize = new(0.1f, 0.05f, 0.1f);

    public static readonly Color SpineBand = new(0xF5 / 255f, 0xE6 / 255f, 0xC8 / 255f);

    /// <summary>The turn a shelf gives each slot so that a book stands on a row that runs along the shelf's x axis.</summary>
    public static readonly Vector3 ShelfRotationOffset = new(0f, 0f, 90f);

    /// <summary>Idle books of one kind its pool keeps.</summary>
    public const int IdleKept = 96;

    /// <summary>Books of each kind its pool holds ready while the shop loads and again once the saved shelves are
    /// stocked: a full library's books of one kind rise and fall by a few dozen as they are made, borrowed,
    /// returned and binned.</summary>
    public const int MadeUpFront = 64;

    /// <param name="size">Thickness, height and depth of a book; diameter, height and diameter of notes.</param>
    public static SceneObject Build(ProductDef def, ProductShape shape, Vector3 size, Color cover)
    {
        var root = SceneObject.CreateTemplate(def.Name);
        var product = root.AddComponent<Product>();
        product.Def = def;
        product.PoolableConfig.instancesMax = IdleKept;
        product.PoolableConfig.instancesStart = MadeUpFront;
        if (shape == ProductShape.Notes)
        {
            var paper = SceneParts.Part(root.Transform, "Notes", new Vector3(0f, size.Y / 2f, 0f), size, cover, isStatic: false, PrimitiveMesh.Cylinder);
            paper.Transform.LocalRotation = MathX.Euler(8f, 30f, -6f);
            SceneParts.Part(root.Transform, "Crease", new Vector3(0.01f, size.Y * 0.8f, 0f), new Vector3(size.X * 0.7f, size.Y * 0.5f, size.Z * 0.6f), cover * 0.9f,
                isStatic: false, PrimitiveMesh.Sphere);
            return root;
        }
        // Lying flat: thickness up, height along -z from the pivot, depth across.
        float thick = size.X, tall = size.Y, deep = size.Z;
        SceneParts.Part(root.Transform, "Cover", new Vector3(0f, thick / 2f, -tall / 2f), new Vector3(deep, thick, tall), cover, isStatic: false);
        SceneParts.Part(root.Transform, "Band", new Vector3(0f, thick / 2f, -tall * 0.78f), new Vector3(deep + 0.006f, thick + 0.006f, 0.03f), SpineBand, isStatic: false);
        SceneParts.Part(root.Transform, "Pages", new Vector3(0.004f, thick / 2f, -tall / 2f), new Vector3(deep - 0.004f, thick * 0.82f, tall - 0.012f),
            new Color(0.96f, 0.93f, 0.84f), isStatic: false);
        return root;
    }
}
