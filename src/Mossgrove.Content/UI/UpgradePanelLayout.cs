using System.Numerics;
using Mossgrove.Idle;
using Mossgrove.Runtime;
using static Mossgrove.Content.UI.UIKit;
using Property = Mossgrove.Idle.AgentDef.AgentProperty;

namespace Mossgrove.Content.UI;

/// <summary>
/// The inside of the two bottom upgrade panels: a cream panel with its title and a close button, and a row per
/// property with its icon, name, level pips and a price button. The panel's object comes from the screen it sits on
/// (anchored at the bottom edge's centre, pivot at its bottom); this sizes it and fills it.
/// </summary>
public static class UpgradePanelLayout
{
    public const string PlayerTitle = "Your Locker";

    public const string StaffTitle = "Staff Room";

    public const float Width = 600f;

    public const float RowHeight = 78f;

    public const float RowStep = 86f;

    /// <summary>The librarian's own upgrades, top to bottom.</summary>
    public static readonly Property[] PlayerRows = [Property.CARRY_CAPACITY, Property.PROFIT_BOOST, Property.SPEED];

    /// <summary>The staff's: hiring first, as the other rows wait for a first hire.</summary>
    public static readonly Property[] StaffRows = [Property.HIRE, Property.CARRY_CAPACITY, Property.SPEED];

    public static void BuildPlayer(DialogPlayer panel) => Build(panel, PlayerTitle, PlayerRows, isPlayer: true);

    public static void BuildStaff(DialogHR panel) => Build(panel, StaffTitle, StaffRows, isPlayer: false);

    public static void Build(UpgradePanel panel, string title, IReadOnlyList<Property> rows, bool isPlayer)
    {
        var o = panel.SceneObject;
        var rect = o.GetComponent<RectTransform>() ?? o.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        // What the stack below fits it to once laid out: the title band, the rows and the bottom margin.
        rect.SizeDelta = new Vector2(Width, 84f + rows.Count * RowStep - (RowStep - RowHeight) + 22f);
        rect.AnchoredPosition = new Vector2(0f, panel.ParkedY);

        // The rows stack under the title and the panel fits them, growing up from the bottom edge: a staff panel
        // before the first hire is one row tall.
        var stack = o.AddComponent<VerticalLayoutGroup>();
        stack.Padding = new UIPadding(24f, 24f, 84f, 22f);
        stack.Spacing = RowStep - RowHeight;
        stack.ChildAlignment = UIAlignment.UpperCenter;
        stack.ChildForceExpandWidth = false;
        stack.ChildForceExpandHeight = false;
        stack.FitToContent = LayoutAxes.Vertical;

        Unstacked(Picture(Fill(o, "Back"), PanelFace, sliced: true, raycast: true));
        Unstacked(Text(Box(o, "Title", new Vector2(0f, 1f), new Vector2(36f, -44f), new Vector2(360f, 44f), pivot: new Vector2(0f, 0.5f)),
            $"<b>{title}</b>", 30f, Ink, UIAlignment.MiddleLeft));

        var close = Button(o, "Close", new Vector2(1f, 1f), new Vector2(-50f, -44f), new Vector2(56f, 56f), "", 1f);
        Unstacked(close);
        Picture(Box(close.SceneObject, "Cross", Centre, new Vector2(0f, 4f), new Vector2(30f, 30f)), Sprite.Named(CloseSprite));
        close.OnClicked.AddAuthoredListener(panel, static (p, _) => p.OnCloseClick());

        for (int i = 0; i < rows.Count; i++) Row(o, i, rows[i], isPlayer);
    }

    private static void Unstacked(SceneComponent part) => part.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;

    private static void Row(SceneObject panel, int index, Property property, bool isPlayer)
    {
        var row = Box(panel, property.ToString(), new Vector2(0.5f, 1f), new Vector2(0f, -84f - index * RowStep), new Vector2(Width - 48f, RowHeight),
            pivot: new Vector2(0.5f, 1f));
        var r = row.SceneObject;
        Picture(row, Band, CreamDark.WithAlpha(0.45f));

        var disc = Box(r, "Icon Disc", new Vector2(0f, 0.5f), new Vector2(42f, 0f), new Vector2(60f, 60f));
        Picture(disc, Disc, Cream);
        Picture(Box(disc.SceneObject, "Icon", Centre, Vector2.Zero, new Vector2(48f, 48f)), Sprite.Named(Icon(property)));

        Text(Box(r, "Name", new Vector2(0f, 1f), new Vector2(84f, -22f), new Vector2(300f, 32f), pivot: new Vector2(0f, 0.5f)),
            $"<b>{Name(property, isPlayer)}</b>", 22f, Ink, UIAlignment.MiddleLeft);

        var pips = Box(r, "Pips", new Vector2(0f, 0f), new Vector2(84f, 22f), new Vector2(300f, 24f), pivot: new Vector2(0f, 0.5f));
        var layout = pips.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 4f;
        layout.ChildAlignment = UIAlignment.MiddleLeft;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        var proto = Picture(Box(pips.SceneObject, "Pip", Centre, Vector2.Zero, new Vector2(22f, 22f)), Sprite.Named(PipSprite));
        var pipProgress = pips.SceneObject.AddComponent<PipProgress>();
        pipProgress.protoPip = proto;
        // The prototype only ever lends its look (the pips hide it on creation; a live panel is made before it is set).
        proto.SceneObject.SetActive(false);
        pipProgress.pipOff = new Color(0.42f, 0.36f, 0.3f, 0.45f);

        var buy = Button(r, "Upgrade", new Vector2(1f, 0.5f), new Vector2(-76f, 2f), new Vector2(136f, 62f), "", 26f);
        buy.Text!.RectTransform.OffsetMin = new Vector2(34f, buy.Text.RectTransform.OffsetMin.Y);
        var coin = Picture(Box(buy.SceneObject, "Coin", new Vector2(0f, 0.5f), new Vector2(30f, 5f), new Vector2(34f, 34f)), Sprite.Named(CoinSprite));
        coin.SceneObject.AddComponent<UIState_Image>().States.Add(new StateImage { State = IUIState.UIState.DISABLED, Color = new Color(0.8f, 0.8f, 0.8f, 0.7f) });

        var item = r.AddComponent<AgentPropertyItem>();
        item.IsPlayer = isPlayer;
        item.Property = property;
        item.ButtonUpgrade = buy;
        item.pipProgress = pipProgress;
    }

    private static string Icon(Property property) => property switch
    {
        Property.CARRY_CAPACITY => CarrySprite,
        Property.PROFIT_BOOST => CoinSprite,
        Property.SPEED => SpeedSprite,
        _ => WorkerSprite,
    };

    private static string Name(Property property, bool isPlayer) => (property, isPlayer) switch
    {
        (Property.CARRY_CAPACITY, true) => "Carry more books",
        (Property.PROFIT_BOOST, _) => "Earn more per book",
        (Property.SPEED, true) => "Walk faster",
        (Property.CARRY_CAPACITY, false) => "Helpers carry more",
        (Property.SPEED, false) => "Helpers walk faster",
        _ => "Hire a helper",
    };
}
