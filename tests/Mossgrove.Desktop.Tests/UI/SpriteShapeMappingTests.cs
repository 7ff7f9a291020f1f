/*
 * Runs one case for each SpriteShape value and compares the mapped art shape by its text name, so
 * a shape sent to the wrong art fails, and a value added later becomes a case by itself.
 */
using Mossgrove.Desktop.Art;
using Mossgrove.Desktop.UI;
using Mossgrove.Runtime;

namespace Mossgrove.Desktop.Tests.UI;

public class SpriteShapeMappingTests
{
    public static TheoryData<SpriteShape> Shapes => [.. Enum.GetValues<SpriteShape>()];

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_procedural_shape_maps_to_the_art_shape_of_its_name_and_named_sprites_to_none(SpriteShape shape)
    {
        bool mapped = SpriteShapeMapping.TryGetArtShape(shape, out var art);

        if (shape == SpriteShape.Named) Assert.False(mapped);
        else
        {
            Assert.True(mapped, $"{shape} has no art shape");
            Assert.Equal(shape.ToString(), art.ToString());
        }
    }
}
