using Mossgrove.Desktop;
using Mossgrove.Runtime;

namespace Mossgrove.Desktop.Tests.Rendering;

public class CharacterDetailTests
{
    // The game's camera: a 40° lens on a 720-pixel-tall picture, about 990 pixels per metre one metre away.
    private static readonly float Focal = 720f / 2f / MathF.Tan(20f * MathF.PI / 180f);

    [Theory]
    [InlineData(1.56f, 3f, CharacterDetail.Full)]      // a close look: ~500 px tall
    [InlineData(1.56f, 6f, CharacterDetail.Full)]      // ~260 px
    [InlineData(1.56f, 15f, CharacterDetail.Medium)]   // the game's camera distance: ~100 px
    [InlineData(1.56f, 25f, CharacterDetail.Medium)]   // across a big hall: ~62 px
    [InlineData(1.56f, 40f, CharacterDetail.Low)]      // ~39 px
    [InlineData(3.12f, 40f, CharacterDetail.Medium)]   // twice the size, as big as at half the distance
    public void Detail_follows_how_tall_a_body_stands_on_screen(float height, float distance, CharacterDetail expected)
        => Assert.Equal(expected, CharactersPass.DetailFor(height, distance, Focal));
}
