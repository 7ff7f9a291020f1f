namespace Mossgrove.Content;

/// <summary>The authored files of <c>content/</c>, shipped inside this assembly.</summary>
internal static class EmbeddedContent
{
    /// <summary>The text of a packaged file such as "content/SETTINGS.tsv", or none when it is not packaged.</summary>
    public static string? ReadText(string name)
    {
        using var stream = typeof(EmbeddedContent).Assembly.GetManifestResourceStream(name);
        if (stream == null) return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
