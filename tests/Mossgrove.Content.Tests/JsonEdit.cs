using Newtonsoft.Json.Linq;

namespace Mossgrove.Content.Tests;

/// <summary>Edits one field of a content document, as a designer's slip would.</summary>
internal static class JsonEdit
{
    /// <summary>The document with the field at <paramref name="path"/> (a JSON path, "stations[0].levels") set to
    /// <paramref name="json"/>, or removed for none.</summary>
    public static string Edit(string document, string path, string? json)
    {
        var root = JObject.Parse(document);
        int dot = path.LastIndexOf('.');
        var parent = (JObject)(dot < 0 ? root : root.SelectToken(path[..dot])!);
        var name = path[(dot + 1)..];
        if (json == null) parent.Remove(name);
        else parent[name] = JToken.Parse(json);
        return root.ToString();
    }
}
