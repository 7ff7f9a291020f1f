using Mossgrove.Runtime;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Mossgrove.Content;

/// <summary>
/// Collects what is wrong with one authored file, one line per fault naming the file, the entry and the field
/// ("content/floorplan.json: station 'desk_3': queue.end: expected [x, z]"), and logs each line as it is found.
/// The reader goes on with a default or skips the entry, so a broken file never stops the game.
/// </summary>
internal sealed class ContentFaults(string file, string logPrefix, List<string> lines)
{
    public string File { get; } = file;

    public List<string> Lines { get; } = lines;

    /// <summary>A fault in a field of an entry; either part may be empty.</summary>
    public void Add(string entry, string field, string problem)
    {
        var line = File;
        if (entry.Length > 0) line += ": " + entry;
        if (field.Length > 0) line += ": " + field;
        // Reader messages (Newtonsoft's among them) may span lines; a fault is always one.
        line += ": " + problem.ReplaceLineEndings(" ");
        Lines.Add(line);
        Log.Warning(logPrefix + line);
    }

    /// <summary>The file's root object, or none (with one error line) when it is missing, empty or not a JSON object.</summary>
    public JObject? ParseRoot(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            Fail("missing or empty");
            return null;
        }
        try
        {
            if (JToken.Parse(text) is JObject root) return root;
            Fail("expected a JSON object at the top");
        }
        catch (JsonException e)
        {
            Fail($"not JSON: {e.Message}");
        }
        return null;
    }

    private void Fail(string problem)
    {
        var line = $"{File}: {problem.ReplaceLineEndings(" ")}";
        Lines.Add(line);
        Log.Error(logPrefix + line);
    }

    /// <summary>The whole object as a reader entry.</summary>
    public JsonEntry Root(JObject root) => new(this, root, "", "");
}
