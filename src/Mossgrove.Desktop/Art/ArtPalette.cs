using Mossgrove.Runtime;

namespace Mossgrove.Desktop.Art;

/// <summary>
/// The game's drawing colours: warm wood, cream paper, moss, deep teal, brick and mustard, plus the book genres'
/// cover colours. Outlines are the fill's own darker shade, never black, which keeps the look soft.
/// </summary>
public static class ArtPalette
{
    public static readonly Color WoodDark = Color.Hex("#5A3A24");
    public static readonly Color Wood = Color.Hex("#8E5B34");
    public static readonly Color WoodLight = Color.Hex("#B9834F");

    public static readonly Color Cream = Color.Hex("#F5E6C8");
    public static readonly Color CreamLight = Color.Hex("#FFF7E6");
    public static readonly Color CreamDark = Color.Hex("#D9C29A");

    public static readonly Color Moss = Color.Hex("#6E9A3F");
    public static readonly Color MossLight = Color.Hex("#9CC25E");
    public static readonly Color MossDark = Color.Hex("#46682A");

    public static readonly Color Teal = Color.Hex("#22615E");
    public static readonly Color TealLight = Color.Hex("#3C8C87");
    public static readonly Color TealPale = Color.Hex("#CFE6E0");

    public static readonly Color Brick = Color.Hex("#B4472E");
    public static readonly Color BrickLight = Color.Hex("#D9694C");

    public static readonly Color Mustard = Color.Hex("#E3A72F");
    public static readonly Color MustardLight = Color.Hex("#F7CF67");
    public static readonly Color MustardDark = Color.Hex("#A8731B");

    /// <summary>Eyes, hands of the clock, keyholes: a warm near-black.</summary>
    public static readonly Color Ink = Color.Hex("#3B2A1F");

    public static readonly Color Skin = Color.Hex("#F1C9A0");
    public static readonly Color Blush = Color.Hex("#F08A7A");

    public static readonly Color BillGreen = Color.Hex("#6DAE5B");
    public static readonly Color BillPale = Color.Hex("#B8DDA0");

    public static readonly Color Grey = Color.Hex("#A7A29A");
    public static readonly Color GreyLight = Color.Hex("#CBC6BE");
    public static readonly Color GreyDark = Color.Hex("#7D7871");

    public static readonly Color Shadow = Color.Hex("#2A1A10").WithAlpha(0.38f);
    public static readonly Color Highlight = Color.White.WithAlpha(0.42f);
    public static readonly Color Placeholder = Color.Hex("#FF00FF");

    // The genres' cover colours, as the books on the shelves wear them.
    public static readonly Color Fiction = Color.Hex("#C0392B");
    public static readonly Color Mystery = Color.Hex("#3B3F8F");
    public static readonly Color Science = Color.Hex("#2E8B57");
    public static readonly Color Children = Color.Hex("#F2B632");
    public static readonly Color AnyBook = Color.Hex("#A0A0A0");
    public static readonly Color Notes = Color.Hex("#DDD6C6");

    /// <summary>The band printed round every book's spine.</summary>
    public static readonly Color SpineBand = Color.Hex("#F5E6C8");

    private static readonly (string Name, Color Colour)[] GenreTable =
    [
        ("fiction", Fiction),
        ("mystery", Mystery),
        ("science", Science),
        ("children", Children),
        ("children's", Children),
        ("any", AnyBook),
        ("any book", AnyBook),
    ];

    /// <summary>The genres a <c>book:&lt;genre&gt;</c> key may name, in catalogue order.</summary>
    public static IReadOnlyList<string> Genres { get; } = ["fiction", "mystery", "science", "children", "any"];

    /// <summary>Looks a genre up by name, ignoring case and spaces around it.</summary>
    public static bool TryGetGenreColour(string? genre, out Color colour)
    {
        colour = AnyBook;
        if (string.IsNullOrWhiteSpace(genre)) return false;
        var name = genre.Trim();
        foreach (var (n, c) in GenreTable)
        {
            if (!string.Equals(n, name, StringComparison.OrdinalIgnoreCase)) continue;
            colour = c;
            return true;
        }
        return false;
    }

    /// <summary>A darker shade, warmed a little towards brown so dark edges stay friendly.</summary>
    public static Color Darker(Color c, float amount = 0.35f)
    {
        float k = 1f - Math.Clamp(amount, 0f, 1f);
        return new Color(c.R * k + 0.02f * amount, c.G * k * 0.97f, c.B * k * 0.92f, c.A);
    }

    /// <summary>A lighter tint, moved towards cream rather than pure white.</summary>
    public static Color Lighter(Color c, float amount = 0.3f) => Color.Lerp(c, CreamLight.WithAlpha(c.A), amount);
}
