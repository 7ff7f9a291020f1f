/*
 * Checks the product templates that come with the loaded game definitions: the size, colour and
 * mesh of their parts, and how a book sits once a slot turns it. Part finds a named piece of a
 * template, and Extent turns the corners of the fiction cover by a slot's rotation to measure the
 * space it fills. The pile and shelf test rests on that measurement.
 */
using System.Numerics;
using Mossgrove.Idle;
using Mossgrove.Runtime;

namespace Mossgrove.Content.Tests;

public sealed class ProductTemplateTests
{
    private readonly GameDefinitions _defs = GameDefinitions.Load();

    /// <summary>
    /// A wrong key or part name ends the test with an exception here rather than a failed
    /// assertion.
    /// </summary>
    private MeshRenderer Part(string key, string name) => _defs.ProductsByKey[key].Template!.Transform.Find(name)!.SceneObject.GetComponent<MeshRenderer>()!;

    [Theory]
    [InlineData("fiction", "#C0392B", 0.12f)]
    [InlineData("mystery", "#3B3F8F", 0.12f)]
    [InlineData("science", "#2E8B57", 0.12f)]
    [InlineData("children", "#F2B632", 0.16f)]
    public void A_book_is_a_box_in_its_cover_colour_with_a_cream_spine_band(string key, string cover, float thickness)
    {
        Assert.True(JsonEntry.TryParseColour(cover, out var colour));
        var box = Part(key, "Cover");
        Assert.Equal(colour, box.Color);
        Assert.Equal(new Vector3(0.16f, thickness, 0.22f), box.Transform.LocalScale);
        Assert.Equal(ProductTemplates.SpineBand, Part(key, "Band").Color);
        // The template's Product component must point to the very definition that owns the
        // template, not to an equal copy.
        Assert.Same(_defs.ProductsByKey[key], _defs.ProductsByKey[key].Template!.GetComponent<Product>()!.Def);
    }

    [Fact]
    public void Notes_are_a_squashed_paper_cylinder_and_the_wildcard_book_is_never_shown()
    {
        var notes = Part("notes", "Notes");
        Assert.Equal(PrimitiveMesh.Cylinder, notes.Mesh);
        Assert.Equal(new Vector3(0.1f, 0.05f, 0.1f), notes.Transform.LocalScale);
        // Code that shows a product has to allow for a null Template, as the wildcard has none.
        Assert.Null(_defs.ProductsByKey["any"].Template);
    }

    /// <summary>The world box of the book's cover under a slot's rotation, relative to the slot.</summary>
    private (Vector3 Min, Vector3 Max) Extent(Quaternion slot)
    {
        var cover = Part("fiction", "Cover").Transform;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i pick the corner: i = 5 is binary 101 and gives (0.5, -0.5,
            // 0.5), which the fiction cover scales to (0.08, -0.06, 0.11) before its offset is
            // added. The cover's own rotation is not applied, so the result holds only while that
            // is identity.
            var corner = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f) * cover.LocalScale + cover.LocalPosition;
            var p = Vector3.Transform(corner, slot);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    [Fact]
    public void A_book_lies_flat_in_a_carried_pile_and_stands_on_its_end_in_a_shelf_row()
    {
        // A pile lays its books 0.15 apart with no turn: flat, they do not overlap.
        var (pileMin, pileMax) = Extent(Quaternion.Identity);
        // The bottom face lies at the slot's own height, so the template's origin is at the base
        // of the book and not its centre.
        Assert.InRange(pileMin.Y, -0.001f, 0.001f);
        Assert.InRange(pileMax.Y, 0.119f, 0.121f);

        // A shelf row runs along its shelf's +x; a slot turns by the shelf's offset after looking back along the row.
        var slot = MathX.Euler(ProductTemplates.ShelfRotationOffset) * MathX.LookRotation(-Vector3.UnitX, Vector3.UnitY);
        var (min, max) = Extent(slot);
        Assert.InRange(min.Y, -0.001f, 0.001f);
        // The 0.22 length now points up, the 0.12 thickness runs along the row and the 0.16 width
        // goes into the shelf.
        Assert.InRange(max.Y, 0.219f, 0.221f);
        Assert.InRange(max.X - min.X, 0.119f, 0.121f);
        Assert.InRange(max.Z - min.Z, 0.159f, 0.161f);
        Assert.True(max.X - min.X < 0.15f, "books in a row stand clear of each other");
    }
}
