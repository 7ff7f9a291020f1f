using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>The product catalogue; also where the wildcard product is found.</summary>
public sealed class ProductCollection
{
    public sealed class Product
    {
        public ProductDef? Definition;

        /// <summary>The name of the product's icon sprite for the UI.</summary>
        public string? Icon;

        // Sprites are shared, immutable pictures: one per icon name serves every bubble.
        internal Sprite? Picture => string.IsNullOrEmpty(Icon) ? null : field?.Name == Icon ? field : field = Sprite.Named(Icon);
    }

    public List<Product> Products = [];

    private ProductDef? _productAny;

    /// <summary>The first wildcard product of the catalogue; a catalogue without one searches again on each read.</summary>
    public ProductDef? ProductAny
    {
        get
        {
            if (_productAny != null) return _productAny;
            foreach (var p in Products)
            {
                if (p.Definition is { IsAny: true } def)
                {
                    _productAny = def;
                    break;
                }
            }
            return _productAny;
        }
    }

    /// <summary>The product's icon as a sprite, made once per icon name; none without an icon.</summary>
    public Sprite? GetProductPicture(ProductDef? product)
    {
        foreach (var p in Products)
            if (ReferenceEquals(p.Definition, product)) return p.Picture;
        return null;
    }

    public string? GetProductSprite(ProductDef? product)
    {
        foreach (var p in Products)
            if (ReferenceEquals(p.Definition, product)) return p.Icon;
        return null;
    }

    /// <summary>Finds a product by its Guid, ignoring letter case.</summary>
    public ProductDef? GetProductDefiniton(string? guid)
    {
        foreach (var p in Products)
            if (p.Definition != null && string.Equals(p.Definition.Guid, guid, StringComparison.CurrentCultureIgnoreCase)) return p.Definition;
        return null;
    }
}
