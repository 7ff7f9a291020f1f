using System.Globalization;
using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>One entry of an order bubble: a book's icon with the number still missing, or a picture alone.</summary>
public class AgentBubbleItem : PoolableUI
{
    public const float PopInSeconds = 0.8f;

    // The counts a bubble shows, written once.
    private static readonly string[] s_counts = MakeCounts(100);

    /// <summary>The count label; may be missing.</summary>
    public Label? textCount;

    public Image? icon;

    /// <summary>The book the entry stands for; none for a picture-only entry.</summary>
    [NotCloned] public ProductDef? product;

    /// <summary>A picture-only entry popping in after <paramref name="showDelay"/> seconds.</summary>
    public AgentBubbleItem Init(Sprite? sprite, float showDelay)
    {
        product = null;
        if (icon != null) icon.Sprite = sprite;
        PopIn(showDelay);
        return this;
    }

    /// <summary>A book entry with its icon and <paramref name="count"/>, popping in after <paramref name="showDelay"/> seconds.</summary>
    public AgentBubbleItem Init(ProductDef product, int count, float showDelay)
    {
        this.product = product;
        if (icon != null) icon.Sprite = ControllerShop.Instance?.ProductCollection?.GetProductPicture(product);
        SetCount(count);
        PopIn(showDelay);
        return this;
    }

    /// <summary>Shows how many are still missing.</summary>
    public void SetCount(int amount)
    {
        if (textCount != null) textCount.Text = (uint)amount < (uint)s_counts.Length ? s_counts[amount] : amount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Stops the icon's animation, clears its picture and goes back to the pool.</summary>
    public override void Destroy()
    {
        if (icon != null)
        {
            Tween.Kill(icon.Transform);
            icon.Sprite = null;
        }
        product = null;
        base.Destroy();
    }

    private static string[] MakeCounts(int n)
    {
        var counts = new string[n];
        for (int i = 0; i < n; i++) counts[i] = i.ToString(CultureInfo.InvariantCulture);
        return counts;
    }

    private void PopIn(float showDelay)
    {
        if (icon == null) return;
        var t = icon.Transform;
        Tween.Kill(t);
        t.LocalScale = Vector3.Zero;
        Tween.Scale(t, Vector3.Zero, Vector3.One, PopInSeconds, Ease.OutElastic, startDelay: showDelay);
    }
}
