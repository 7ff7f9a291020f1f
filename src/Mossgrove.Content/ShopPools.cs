using System.Numerics;
using Mossgrove.Content.UI;
using Mossgrove.Idle;
using Mossgrove.Runtime;

namespace Mossgrove.Content;

/// <summary>
/// The shop's pools of things that come and go: the gold arrow that points at a new marker, the message lines of
/// the tutorial and the milestones, the bills that fly between the piles, the markers and the librarian, and the
/// books she scatters when she slips. Registered on a <see cref="PoolerPart"/> under the shop's root, each warmed up
/// to what a busy moment needs; the guests and workers join them from <see cref="PeopleTemplates"/>.
/// </summary>
internal static class ShopPools
{
    public const string ArrowKey = nameof(Arrow);
    public const string MessageItemKey = nameof(MessageItem);
    public const string BillKey = WorldParticle.BillParticleKey;
    public const string PickableKey = nameof(Pickable);

    /// <summary>How far from a loose book the librarian picks it up again.</summary>
    public const float PickupRadius = 0.6f;

    /// <summary>Bills made up front: a busy moment has about forty in the air.</summary>
    public const int BillsWarm = 48;

    /// <summary>Canvas units across a message line.</summary>
    public const float MessageWidth = 760f;

    /// <summary>One pool per product of the catalogue with a template: books are made and binned all day.</summary>
    public static void AddBooks(PoolerPart part, ProductCollection catalogue)
    {
        foreach (var entry in catalogue.Products)
            if (entry.Definition?.Template is { } template && !part.HasPoolKey(template.Name)) part.AddToPool(template);
    }

    /// <param name="signScale">The camera rig's stretch of upright signs (<see cref="CameraRig.SignScale"/>).</param>
    public static PoolerPart Build(SceneObject shopObject, Vector3 signScale)
    {
        var part = SceneParts.Child(shopObject.Transform, "Pools").AddComponent<PoolerPart>();
        // The part is live already (its creation step has run), so the templates are added as pools at once.
        part.AddToPool(ArrowTemplate(signScale));
        part.AddToPool(MessageTemplate());
        part.AddToPool(BillTemplate());
        part.AddToPool(PickableTemplate());
        return part;
    }

    // A gold arrow standing upright over the pad, head down, stretched like the signs for the camera's tilt; the
    // picture bobs, the root pops in and out.
    private static SceneObject ArrowTemplate(Vector3 signScale)
    {
        var root = SceneObject.CreateTemplate(ArrowKey);
        var arrow = root.AddComponent<Arrow>();
        arrow.PoolableConfig.instancesStart = 2;
        arrow.PoolableConfig.instancesMax = 4;
        var model = SceneParts.Child(root.Transform, "Model");
        arrow.Model = model.Transform;
        arrow.Offset = new Vector3(0f, 0.45f, 0f);
        model.Transform.LocalScale = signScale;
        var canvas = model.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.Facing = CanvasFacing.Upright;
        canvas.RectTransform.SizeDelta = new Vector2(ArrowUnits, ArrowUnits);
        // The tip at the model's place, the shaft above it.
        canvas.RectTransform.Pivot = new Vector2(0.5f, 0f);
        CanvasParts.Picture(model, "Arrow", SpriteNames.ArrowDown);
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

    /// <summary>Canvas units (centimetres) across the arrow.</summary>
    public const float ArrowUnits = 80f;

    // A line of ink on a cream card with the wooden rim of the game's panels and a book at its left; the card fits its
    // text, one or two lines, and the messages' layout stacks the cards.
    private static SceneObject MessageTemplate()
    {
        var root = SceneObject.CreateTemplate(MessageItemKey);
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(MessageWidth, 64f);
        var item = root.AddComponent<MessageItem>();
        item.PoolableConfig.instancesStart = 3;
        item.PoolableConfig.instancesMax = 6;
        item._canvasGroup = root.AddComponent<CanvasGroup>();
        item._canvasGroup.BlocksRaycasts = false;
        var card = root.AddComponent<Image>();
        card.Sprite = UIKit.PanelFace;
        card.Type = ImageType.Sliced;
        card.RaycastTarget = false;
        root.AddComponent<LayoutElement>().PreferredWidth = MessageWidth;
        var fit = root.AddComponent<VerticalLayoutGroup>();
        fit.Padding = new UIPadding(84f, 30f, 18f, 20f);
        fit.ChildControlWidth = true;
        fit.ChildControlHeight = true;
        fit.ChildForceExpandHeight = false;
        fit.FitToContent = LayoutAxes.Vertical;

        var icon = UIKit.Picture(UIKit.Box(root, "Icon", new Vector2(0f, 0.5f), new Vector2(46f, 2f), new Vector2(46f, 46f)), Sprite.Named(UIKit.CarrySprite));
        icon.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        var text = UIKit.Text(UIKit.Fill(root, "Text"), "", 25f, UIKit.Ink, UIAlignment.MiddleLeft);
        text.WordWrap = true;
        item._text = text;
        return root;
    }

    // A banknote a little larger than life, so it reads as it flies, printed on both faces, with a short green trail.
    private static SceneObject BillTemplate()
    {
        var root = SceneObject.CreateTemplate(BillKey);
        var bill = root.AddComponent<WorldParticle>();
        bill.PoolableConfig.instancesStart = BillsWarm;
        bill.PoolableConfig.instancesMax = BillsWarm + 16;
        bill.Data = new WorldParticleDef
        {
            SpeedInitial = 0.5f,
            Acceleration = 2.2f,
            SpeedMax = 2.6f,
            TangentStartLength = 1.6f,
            TangentStartDirectionMin = new Vector3(-0.5f, 0.8f, -0.5f),
            TangentStartDirectionMax = new Vector3(0.5f, 1.2f, 0.5f),
            TangentEndLength = 1.2f,
            TangentEndDirectionMin = new Vector3(-0.3f, 0.9f, -0.3f),
            TangentEndDirectionMax = new Vector3(0.3f, 1.1f, 0.3f),
            ScaleCurve = AnimationCurve.Linear(0f, 1f, 1f, 0.7f),
        };
        var note = SceneParts.Part(root.Transform, "Note", Vector3.Zero, new Vector3(0.4f, 0.014f, 0.21f), Color.White, isStatic: false);
        note.SetMaterials([new Material(new Color(0.36f, 0.6f, 0.36f)), new Material(Color.White, new TextureDescriptor(TextureKeys.BillPrint, 1f))]);
        note.CastShadows = false;
        note.Transform.LocalRotation = MathX.Euler(-28f, 15f, 10f);

        var trail = SceneParts.Child(root.Transform, "Trail").AddComponent<ParticleSystem>();
        trail.PlayOnAwake = false;
        trail.SimulationSpace = ParticleSimulationSpace.World;
        trail.Shape = ParticleShape.Sphere;
        trail.ShapeRadius = 0.05f;
        trail.Duration = 0.3f;
        trail.RateOverTime = 36f;
        trail.MaxParticles = 16;
        trail.StartLifetime = new MinMaxFloat(0.2f, 0.3f);
        trail.StartSpeed = new MinMaxFloat(0f, 0.15f);
        trail.StartSize = new MinMaxFloat(0.1f, 0.16f);
        trail.StartColor = new Color(0.72f, 0.92f, 0.62f, 0.7f);
        var look = trail.SceneObject.AddComponent<ParticleRenderer>();
        look.Blend = ParticleBlend.Additive;
        look.SizeAtEnd = 0.3f;
        look.FadeIn = 0f;
        look.FadeOut = 0.8f;
        bill.trail = trail;
        return root;
    }
}
