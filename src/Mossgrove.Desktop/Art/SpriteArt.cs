using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Desktop.Art;

/// <summary>
/// The game's picture catalogue: every icon and sprite is drawn here in code when the game starts, from a key
/// (<see cref="SpriteKeys"/>) and a pixel size. Nothing is loaded from files. An unknown key draws a magenta
/// checkerboard and logs a warning, so missing art is obvious on screen and never a crash.
/// </summary>
public static class SpriteArt
{
    public const int MinSize = 1;
    public const int MaxSize = 2048;

    // Listed in catalogue order; the lookup table is built from it.
    private static readonly (string Key, Func<int, RgbaImage> Paint)[] Catalogue =
    [
        (SpriteKeys.BookFiction, static s => BookArt.Book(s, ArtPalette.Fiction, wide: false)),
        (SpriteKeys.BookMystery, static s => BookArt.Book(s, ArtPalette.Mystery, wide: false)),
        (SpriteKeys.BookScience, static s => BookArt.Book(s, ArtPalette.Science, wide: false)),
        (SpriteKeys.BookChildren, static s => BookArt.Book(s, ArtPalette.Children, wide: true)),
        (SpriteKeys.BookAny, static s => BookArt.Book(s, ArtPalette.AnyBook, wide: false)),
        (SpriteKeys.Notes, BookArt.Notes),
        (SpriteKeys.Bill, MoneyArt.Bill),
        (SpriteKeys.Coin, MoneyArt.Coin),
        (SpriteKeys.Bills, MoneyArt.Bills),
        (SpriteKeys.ArrowDown, static s => SymbolArt.Arrow(s, 0f)),
        (SpriteKeys.ArrowLeft, static s => SymbolArt.Arrow(s, 90f)),
        (SpriteKeys.ArrowUp, static s => SymbolArt.Arrow(s, 180f)),
        (SpriteKeys.ArrowRight, static s => SymbolArt.Arrow(s, 270f)),
        (SpriteKeys.Check, SymbolArt.Check),
        (SpriteKeys.FaceHappy, static s => CharacterArt.Face(s, happy: true)),
        (SpriteKeys.FaceUnhappy, static s => CharacterArt.Face(s, happy: false)),
        (SpriteKeys.Heart, SymbolArt.Heart),
        (SpriteKeys.SpeechBubble, InterfaceArt.SpeechBubble),
        (SpriteKeys.ThoughtBubble, InterfaceArt.ThoughtBubble),
        (SpriteKeys.Hourglass, SymbolArt.Hourglass),
        (SpriteKeys.Clock, SymbolArt.Clock),
        (SpriteKeys.BookReturn, BookArt.BookReturn),
        (SpriteKeys.Chair, CharacterArt.Chair),
        (SpriteKeys.JoystickKnob, static s => InterfaceArt.JoystickKnob(s, active: false)),
        (SpriteKeys.JoystickKnobActive, static s => InterfaceArt.JoystickKnob(s, active: true)),
        (SpriteKeys.JoystickRing, static s => InterfaceArt.JoystickRing(s, active: false)),
        (SpriteKeys.JoystickRingActive, static s => InterfaceArt.JoystickRing(s, active: true)),
        (SpriteKeys.PipFilled, static s => InterfaceArt.Pip(s, filled: true)),
        (SpriteKeys.PipEmpty, static s => InterfaceArt.Pip(s, filled: false)),
        (SpriteKeys.Button, static s => InterfaceArt.Button(s, InterfaceArt.ButtonLook.Normal)),
        (SpriteKeys.ButtonPressed, static s => InterfaceArt.Button(s, InterfaceArt.ButtonLook.Pressed)),
        (SpriteKeys.ButtonDisabled, static s => InterfaceArt.Button(s, InterfaceArt.ButtonLook.Disabled)),
        (SpriteKeys.Panel, InterfaceArt.Panel),
        (SpriteKeys.ButtonQuit, static s => InterfaceArt.Button(s, InterfaceArt.ButtonLook.Quit)),
        (SpriteKeys.Close, ControlArt.Close),
        (SpriteKeys.Sound, ControlArt.Sound),
        (SpriteKeys.Haptics, ControlArt.Haptics),
        (SpriteKeys.Speed, ControlArt.Speed),
        (SpriteKeys.SwitchOn, static s => ControlArt.Switch(s, on: true)),
        (SpriteKeys.SwitchOff, static s => ControlArt.Switch(s, on: false)),
        (SpriteKeys.ProgressRing, InterfaceArt.ProgressRing),
        (SpriteKeys.Lock, SymbolArt.Lock),
        (SpriteKeys.Plus, SymbolArt.Plus),
        (SpriteKeys.Upgrade, SymbolArt.Upgrade),
        (SpriteKeys.Worker, CharacterArt.Worker),
        (SpriteKeys.Star, SymbolArt.Star),
        (SpriteKeys.ShelfEmpty, StatusArt.ShelfEmpty),
        (SpriteKeys.BooksWaiting, StatusArt.BooksWaiting),
        (SpriteKeys.TrayFull, StatusArt.TrayFull),
        (SpriteKeys.GuestsWaiting, StatusArt.GuestsWaiting),
        (SpriteKeys.SignMax, StatusArt.SignMax),
        (SpriteKeys.OrderBubble, OrderArt.Frame),
        (SpriteKeys.OrderBubbleTail, OrderArt.Tail),
        (SpriteKeys.OrderDone, OrderArt.Done),
        (SpriteKeys.OrderGone, OrderArt.Gone),
    ];

    private static readonly Dictionary<string, Func<int, RgbaImage>> Painters = BuildLookup();

    private static readonly string[] KeyList = Array.ConvertAll(Catalogue, static e => e.Key);

    /// <summary>Every key the catalogue draws, in catalogue order. <c>book:&lt;hex colour&gt;</c> works too but is not listed.</summary>
    public static IReadOnlyList<string> Keys => KeyList;

    public static bool IsKnown(string? key)
    {
        if (string.IsNullOrWhiteSpace(key)) return false;
        key = key.Trim();
        return Painters.ContainsKey(key) || TryBook(key, out _, out _);
    }

    /// <summary>Draws the picture for <paramref name="key"/> as a <paramref name="size"/>-pixel square.</summary>
    public static RgbaImage Draw(string? key, int size)
    {
        size = CheckSize(size, key);
        var name = key?.Trim() ?? "";
        if (Painters.TryGetValue(name, out var painter)) return painter(size);
        if (TryBook(name, out var cover, out bool wide)) return BookArt.Book(size, cover, wide);
        Log.Warning($"{Log.Prefix(typeof(SpriteArt))}no art for sprite '{key}'; drawing the placeholder");
        return InterfaceArt.Placeholder(size, size);
    }

    /// <summary>
    /// Edges a sliced image should keep unstretched, in pixels of a <paramref name="size"/> picture, ordered left,
    /// bottom, right, top: the rounded corners, outline and shadow of panels and buttons. Zero for other keys.
    /// </summary>
    public static Vector4 SliceBorder(string? key, int size)
    {
        float units = key?.Trim().ToLowerInvariant() switch
        {
            SpriteKeys.Panel => 24f,
            SpriteKeys.OrderBubble => 30f,
            SpriteKeys.Button or SpriteKeys.ButtonPressed or SpriteKeys.ButtonDisabled or SpriteKeys.ButtonQuit => 28f,
            _ => 0f,
        };
        return new Vector4(MathF.Ceiling(units * Math.Clamp(size, MinSize, MaxSize) / 100f));
    }

    /// <summary>A plain white shape (tinted by the renderer); <paramref name="roundness"/> is the corner radius or line width as a fraction of the smaller side.</summary>
    public static RgbaImage DrawShape(ArtShape shape, int size, float roundness = 0.25f) => DrawShape(shape, size, size, roundness);

    public static RgbaImage DrawShape(ArtShape shape, int width, int height, float roundness = 0.25f)
        => InterfaceArt.Shape(shape, CheckSize(width, shape.ToString()), CheckSize(height, shape.ToString()), roundness);

    /// <summary>
    /// Every catalogue picture side by side on <paramref name="background"/>, <paramref name="columns"/> to a row:
    /// the quickest way to review the whole set by eye.
    /// </summary>
    public static RgbaImage ContactSheet(int size, Color background, int columns = 8)
    {
        size = CheckSize(size, "contact sheet");
        columns = Math.Clamp(columns, 1, KeyList.Length);
        int gap = Math.Max(4, size / 8);
        int rows = (KeyList.Length + columns - 1) / columns;
        var sheet = new RgbaImage(Math.Min(RgbaImage.MaxSide, gap + columns * (size + gap)), Math.Min(RgbaImage.MaxSide, gap + rows * (size + gap)));
        sheet.Clear(background);
        for (int i = 0; i < KeyList.Length; i++)
        {
            int x = gap + (i % columns) * (size + gap);
            int y = gap + (i / columns) * (size + gap);
            sheet.DrawImage(Draw(KeyList[i], size), x, y);
        }
        return sheet;
    }

    /// <summary>
    /// Writes every key as "<c>key</c>.png" (':' becomes '-') and a contact sheet, "sheet.png", into
    /// <paramref name="folder"/>. Returns the number of files written; failures are logged and skipped.
    /// </summary>
    public static int ExportAll(string folder, int size)
    {
        if (string.IsNullOrWhiteSpace(folder))
        {
            Log.Warning($"{Log.Prefix(typeof(SpriteArt))}no export folder given");
            return 0;
        }
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"{Log.Prefix(typeof(SpriteArt))}cannot create '{folder}': {e.Message}");
            return 0;
        }
        int written = 0;
        foreach (var key in KeyList)
            if (Draw(key, size).SavePng(Path.Combine(folder, FileNameFor(key)))) written++;
        if (ContactSheet(size, Color.Hex("#808080")).SavePng(Path.Combine(folder, "sheet.png"))) written++;
        return written;
    }

    public static string FileNameFor(string key) => key.Replace(':', '-').Replace('#', '_') + ".png";

    private static Dictionary<string, Func<int, RgbaImage>> BuildLookup()
    {
        var lookup = new Dictionary<string, Func<int, RgbaImage>>(StringComparer.OrdinalIgnoreCase);
        foreach (var (key, paint) in Catalogue) lookup.Add(key, paint);
        return lookup;
    }

    // "book:<genre>" or "book:<hex colour>"; children's books are the wide ones, however the genre is spelt.
    private static bool TryBook(string key, out Color cover, out bool wide)
    {
        cover = ArtPalette.AnyBook;
        wide = false;
        if (!key.StartsWith(SpriteKeys.BookPrefix, StringComparison.OrdinalIgnoreCase)) return false;
        var rest = key[SpriteKeys.BookPrefix.Length..];
        if (ArtPalette.TryGetGenreColour(rest, out cover))
        {
            wide = cover == ArtPalette.Children;
            return true;
        }
        if (!Color.TryParseHex(rest, out cover)) return false;
        cover = cover.WithAlpha(1f); // a see-through cover would be an invisible book
        return true;
    }

    private static int CheckSize(int size, string? what)
    {
        if (size >= MinSize && size <= MaxSize) return size;
        int clamped = Math.Clamp(size, MinSize, MaxSize);
        Log.Warning($"{Log.Prefix(typeof(SpriteArt))}size {size} for '{what}' is outside {MinSize}..{MaxSize}; using {clamped}");
        return clamped;
    }
}
