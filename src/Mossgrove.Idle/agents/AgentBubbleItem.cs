using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>One entry of an order bubble: a book's icon with the number still missing, or a picture alone.</summary>
public class AgentBubbleItem : PoolableUI
{
    /// <summary>The count label; may be missing.</summary>
    public Label? textCount;

    public Image? icon;

    /// <summary>The book the entry stands for; none for a picture-only entry.</summary>
    [NotCloned] public ProductDef? product;

    /// <summary>A picture-only entry popping in after <paramref name="showDelay"/> seconds.</summary>
    public AgentBubbleItem Init(Sprite? sprite, float showDelay) => throw new NotImplementedException();

    /// <summary>A book entry with its icon and <paramref name="count"/>, popping in after <paramref name="showDelay"/> seconds.</summary>
    public AgentBubbleItem Init(ProductDef product, int count, float showDelay) => throw new NotImplementedException();

    /// <summary>Shows how many are still missing.</summary>
    public void SetCount(int amount)
    {
        if (textCount != null) textCount.Text = string.Format("{0}", amount);
    }

    /// <summary>Stops the icon's animation, clears its picture and goes back to the pool.</summary>
    public override void Destroy() => throw new NotImplementedException();
}
