using System.Reflection;
using Mossgrove.Content;
using Mossgrove.Desktop.Art;
using Mossgrove.Idle;
using Mossgrove.Runtime;

namespace Mossgrove.Desktop.Tests.Shop;

public sealed class ShopArtTests
{
    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var field in typeof(SpriteNames).GetFields(BindingFlags.Public | BindingFlags.Static))
            if (field.IsLiteral) data.Add((string)field.GetRawConstantValue()!);
        return data;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_sprite_name_of_the_shop_has_a_picture(string name) => Assert.True(SpriteArt.IsKnown(name), $"no art for '{name}'");

    [Fact]
    public void Every_picture_in_the_shop_scene_is_drawn_rather_than_the_placeholder()
    {
        using var shop = new ShopWorld();
        shop.Boot();
        var images = shop.World.FindObjectsOfType<Image>(includeInactive: true);
        Assert.NotEmpty(images);
        foreach (var image in images)
        {
            var sprite = image.ActiveSprite;
            if (sprite == null || sprite.Shape != SpriteShape.Named) continue;
            Assert.True(SpriteArt.IsKnown(sprite.Name), $"'{image.SceneObject.Name}' shows '{sprite.Name}', which has no art");
        }
    }

    [Fact]
    public void Every_kind_of_station_bubble_but_none_shows_an_icon()
    {
        foreach (var type in Enum.GetValues<StationBubble.StationBubbleType>())
        {
            var icon = SignLooks.IconOf(type);
            if (type == StationBubble.StationBubbleType.NONE) Assert.Null(icon);
            else Assert.True(icon != null && SpriteArt.IsKnown(icon), $"{type} shows '{icon}'");
        }
    }
}
