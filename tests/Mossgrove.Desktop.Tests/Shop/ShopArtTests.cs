/*
 * Checks that the sprite names used by the shop lead to a picture in SpriteArt, and that SignLooks
 * gives signs and bubbles the right ones. The names are gathered from four sides: the SpriteNames
 * constants, the images of a booted shop, the loaded content and the bubble types. The last test
 * builds a small template by hand and compares the pictures under each sign, in order.
 */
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
        // Only constants are literal, so static readonly fields are passed over; a constant added
        // to SpriteNames becomes a new case by itself.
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
        // Inactive images count too, or a missing picture would go unnoticed until its panel or
        // sign was shown.
        var images = shop.World.FindObjectsOfType<Image>(includeInactive: true);
        Assert.NotEmpty(images);
        foreach (var image in images)
        {
            var sprite = image.ActiveSprite;
            // Only named sprites are looked up in SpriteArt; images with no sprite or another
            // shape have no name to check.
            if (sprite == null || sprite.Shape != SpriteShape.Named) continue;
            Assert.True(SpriteArt.IsKnown(sprite.Name), $"'{image.SceneObject.Name}' shows '{sprite.Name}', which has no art");
        }
    }

    [Fact]
    public void Every_book_icon_and_order_bubble_picture_the_content_names_is_drawn()
    {
        using var world = new World(new WorldOptions { LogToConsole = false });
        using var _ = world.MakeCurrent();
        var names = new List<string>();
        // The pattern also drops products without a definition.
        foreach (var product in GameDefinitions.Load().Products.Products)
            if (product.Definition is { IsAny: false }) names.Add(product.Icon!);
        foreach (var set in PeopleBook.Load().Looks)
            names.AddRange(new[] { set.IconOnOrderCompleted, set.IconOnCompleted, set.IconOnExit }.Where(n => n != null)!);
        // Assert.All passes on an empty list, so the exact count proves the content was read; it
        // has to change when a product or a look gains or loses an icon.
        Assert.Equal(8, names.Count);
        Assert.All(names, n => Assert.True(SpriteArt.IsKnown(n), $"no art for '{n}'"));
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

    [Fact]
    public void Bare_signs_and_bubbles_are_given_their_looks_once()
    {
        var scale = CameraRig.SignScaleFor(55f);
        var model = SceneObject.CreateTemplate("Model");
        var sign = Child(model, "Max Sign").AddComponent<SignMax>();
        var bubble = Child(model, "Bubble").AddComponent<StationBubble>();
        bubble._type = StationBubble.StationBubbleType.SHELF_FULL;
        // This one already has its look before Dress runs, so it shows that Dress leaves a
        // finished bubble alone.
        var dressed = SignLooks.Bubble(model, StationBubble.StationBubbleType.QUEUE_NOT_EMPTY, default, scale);

        SignLooks.Dress(model, scale);
        // The second call must add nothing: a repeated picture would lengthen the lists compared
        // below.
        SignLooks.Dress(model, scale);

        Assert.Equal(CanvasRenderMode.WorldSpace, sign.GetComponent<Canvas>()!.RenderMode);
        Assert.Equal([SpriteNames.SignMax], Pictures(sign.SceneObject));
        Assert.Equal([SpriteNames.Bubble, SpriteNames.BubbleTrayFull], Pictures(bubble.SceneObject));
        Assert.Equal([SpriteNames.Bubble, SpriteNames.BubbleGuestsWaiting], Pictures(dressed.SceneObject));
        // Hidden until their components pop them up, at the size they pop up to: a 60° camera doubles the height.
        Assert.False(sign.SceneObject.ActiveSelf);
        Assert.Equal(scale, bubble.Transform.LocalScale);
        // 1 / cos 60° is 2, so 0.02 is twice a height of 0.01.
        Assert.Equal(0.02f, CameraRig.SignScaleFor(60f).Y, 5);
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = SceneObject.CreateTemplate(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }

    private static List<string> Pictures(SceneObject o)
    {
        var names = new List<string>();
        // Dressed signs are hidden, so without the inactive ones the list would come back empty.
        // The order found is kept, which is why the bubble's background is expected before its
        // icon.
        foreach (var image in o.GetComponentsInChildren<Image>(includeInactive: true)) names.Add(image.Sprite!.Name);
        return names;
    }
}
