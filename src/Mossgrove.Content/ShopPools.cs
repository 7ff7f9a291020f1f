using System.Numerics;
using Mossgrove.Content.UI;
using Mossgrove.Idle;
using Mossgrove.Runtime;

namespace Mossgrove.Content;

/// <summary>
/// The shop's pools of things that come and go: the gold arrow that points at a new marker, the message lines of
/// the tutorial and the stat triggers, and the books the librarian scatters when she slips. Registered on a
/// <see cref="PoolerPart"/> under the shop's root; the guests and workers join them from <see cref="PeopleTemplates"/>.
/// </summary>
internal static class ShopPools
{
    public const string ArrowKey = nameof(Arrow);
    public const string MessageItemKey = nameof(MessageItem);
    public const string PickableKey = nameof(Pickable);

    /// <summary>How far from a loose book the librarian picks it up again.</summary>
    public const float PickupRadius = 0.6f;

    private static readonly Color Gold = new(1f, 0.78f, 0.22f);

    public static PoolerPart Build(SceneObject shopObject)
    {
        var part = SceneParts.Child(shopObject.Transform, "Pools").AddComponent<PoolerPart>();
        // The part is live already (its creation step has run), so the templates are added as pools at once.
        part.AddToPool(ArrowTemplate());
        part.AddToPool(MessageTemplate());
        part.AddToPool(PickableTemplate());
        return part;
    }

    // A gold arrow hanging over the pad, head down; the model bobs, the root pops in and out.
    private static SceneObject ArrowTemplate()
    {
        var root = SceneObject.CreateTemplate(ArrowKey);
        var arrow = root.AddComponent<Arrow>();
        var model = SceneParts.Child(root.Transform, "Model");
        arrow.Model = model.Transform;
        arrow.Offset = new Vector3(0f, 1.9f, 0f);
        var head = SceneParts.Part(model.Transform, "Head", new Vector3(0f, -0.2f, 0f), new Vector3(0.5f, 0.4f, 0.5f), Gold, isStatic: false, PrimitiveMesh.Cone);
        head.Transform.LocalRotation = MathX.Euler(180f, 0f, 0f);
        head.Emission = 0.35f;
        var shaft = SceneParts.Part(model.Transform, "Shaft", new Vector3(0f, 0.2f, 0f), new Vector3(0.2f, 0.45f, 0.2f), Gold, isStatic: false, PrimitiveMesh.Cylinder);
        shaft.Emission = 0.35f;
        return root;
    }

    // A book lying loose: a body that bounces and settles on its own solid box, and a wider trigger the librarian
    // walks into. The book itself is put in when it is thrown; its pivot is one end of its bottom face.
    private static SceneObject PickableTemplate()
    {
        var root = SceneObject.CreateTemplate(PickableKey);
        var body = root.AddComponent<RigidBody>();
        body.Mass = 0.5f;
        body.Bounciness = 0.25f;
        body.Drag = 0.1f;
        var size = ProductTemplates.BookSize;
        var solid = root.AddComponent<BoxCollider>();
        solid.Size = new Vector3(size.Z, size.X, size.Y);
        solid.Center = new Vector3(0f, size.X / 2f, -size.Y / 2f);
        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = PickupRadius;
        trigger.Center = solid.Center;
        var pickable = root.AddComponent<Pickable>();
        pickable._collider = solid;
        pickable._trigger = trigger;
        pickable.PoolableConfig.instancesMax = 16;
        return root;
    }

    // A line of text on a soft dark band; the messages' layout stacks the lines.
    private static SceneObject MessageTemplate()
    {
        var root = SceneObject.CreateTemplate(MessageItemKey);
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(720f, 56f);
        var item = root.AddComponent<MessageItem>();
        item._canvasGroup = root.AddComponent<CanvasGroup>();
        var band = root.AddComponent<Image>();
        band.Sprite = UIKit.Band;
        band.Color = new Color(0.16f, 0.11f, 0.08f, 0.78f);
        band.RaycastTarget = false;
        var element = root.AddComponent<LayoutElement>();
        element.PreferredWidth = 720f;
        element.PreferredHeight = 56f;
        var text = UIKit.Text(UIKit.Fill(root, "Text", 12f), "", 24f, UIKit.Cream);
        text.WordWrap = true;
        item._text = text;
        return root;
    }
}
