/*
 * Builds small canvas trees in a UITestWorld, runs a layout, then reads the canvas's DrawItems to
 * check how group state reaches graphics and in what order graphics are drawn. Layout must run
 * after the tree is built or rearranged, because the assertions read the list it produces. The
 * first test also asks UISystem for an object's group state directly, which has to agree with the
 * values stored in the draw item.
 */
using System.Numerics;
using static Mossgrove.Runtime.Tests.UI.UITestWorld;

namespace Mossgrove.Runtime.Tests.UI;

public class CanvasGroupTests
{
    [Fact]
    public void Alpha_multiplies_down_the_tree_until_a_group_ignores_its_parents()
    {
        using var t = new UITestWorld();
        var canvas = t.NewCanvas();
        var dialog = Rect("dialog", canvas, Vector2.Zero, new Vector2(300, 300));
        dialog.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var row = Rect("row", dialog, Vector2.Zero, new Vector2(200, 50));
        var rowGroup = row.SceneObject.AddComponent<CanvasGroup>();
        rowGroup.Alpha = 0.4f;
        rowGroup.Interactable = false;
        var icon = Rect("icon", row, Vector2.Zero, new Vector2(20, 20)).SceneObject.AddComponent<Image>();
        var badge = Rect("badge", row, Vector2.Zero, new Vector2(20, 20));
        var badgeGroup = badge.SceneObject.AddComponent<CanvasGroup>();
        badgeGroup.Alpha = 0.9f;
        // Cuts the badge off from both ancestors: its alpha stays 0.9 rather than 0.5 × 0.4 × 0.9
        // = 0.18, and the row's Interactable = false no longer reaches it.
        badgeGroup.IgnoreParentGroups = true;
        var badgeImage = badge.SceneObject.AddComponent<Image>();
        var title = Rect("title", dialog, Vector2.Zero, new Vector2(200, 50)).SceneObject.AddComponent<Label>();

        t.Layout();
        var items = canvas.DrawItems.ToArray();
        Assert.Equal([icon, badgeImage, title], items.Select(i => (Graphic)i.Graphic));
        // The icon has no group of its own, so it takes the product of the dialog and the row: 0.5
        // × 0.4 = 0.2.
        Assert.Equal(0.2f, items[0].Alpha, 5);
        Assert.False(items[0].Interactable);
        Assert.Equal(0.9f, items[1].Alpha, 5);
        Assert.True(items[1].Interactable);
        Assert.Equal(0.5f, items[2].Alpha, 5);

        UISystem.GetGroupState(icon.SceneObject, out float alpha, out bool interactable, out bool blocks);
        Assert.Equal(0.2f, alpha, 5);
        Assert.False(interactable);
        Assert.True(blocks);
    }

    [Fact]
    public void The_draw_order_is_the_hierarchy_order_depth_first()
    {
        using var t = new UITestWorld();
        var canvas = t.NewCanvas();
        var a = Rect("a", canvas, Vector2.Zero, new Vector2(10, 10));
        a.SceneObject.AddComponent<Image>();
        Rect("a1", a, Vector2.Zero, new Vector2(10, 10)).SceneObject.AddComponent<Image>();
        Rect("b", canvas, Vector2.Zero, new Vector2(10, 10)).SceneObject.AddComponent<Label>();
        t.Layout();
        Assert.Equal(["a", "a1", "b"], canvas.DrawItems.ToArray().Select(i => i.Graphic.Name));

        // Moving a behind b takes its child along, so a1 still follows its parent directly.
        a.Transform.SetAsLastSibling();
        t.Layout();
        Assert.Equal(["b", "a", "a1"], canvas.DrawItems.ToArray().Select(i => i.Graphic.Name));
    }
}
