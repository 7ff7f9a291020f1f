/*
 * Turns a JSON text, a kind number and a seed into one damaged text. Mutate sends kinds 0 and 1 to
 * work on the plain text, 2 to 9 to the parsed tree, and the last kind back through itself several
 * times. Damage that a tree cannot hold is done with a placeholder, which is swapped for raw text
 * after the tree is written out. All choices come from the seeded Random, so a failing case can be
 * repeated from its numbers.
 */
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Mossgrove.Idle.Tests.Fuzz;

/// <summary>
/// Damages a JSON document the way disks, editors and cheaters do: flipped bytes, a cut-off end, members deleted,
/// duplicated or reordered, values of the wrong type, huge and negative numbers, NaN and Infinity, ids nobody knows and
/// values buried in deep nesting; now and then several at once. One seed, one damaged document.
/// </summary>
internal static class JsonMutator
{
    /// <summary>
    /// Valid kinds are 0 to 10, and the last must stay the combined one. Mutate, MutateTree and
    /// Describe all number the kinds by hand and have to change together.
    /// </summary>
    public const int Kinds = 11;

    /// <summary>
    /// Stands in the tree where raw text will go. Its control characters are escaped on writing, so
    /// the swap searches for the JsonConvert.ToString form, and content is unlikely to contain it.
    /// </summary>
    private const string Raw = "\u0001raw\u0001";

    private static readonly string[] s_numbers =
    [
        "1e308", "-1e308", "1e400", "-1e400", "2147483648", "-2147483649", "99999999999999999999999999", "-1", "-0.0",
        "3.5e38", "-3.5e38", "0.000000000000000000000000000000000000000000001", "1.5", "-7",
    ];

    private static readonly string[] s_strange = ["NaN", "Infinity", "-Infinity", "\"NaN\"", "\"Infinity\"", "1e999"];

    private static readonly string[] s_ids =
    [
        "\"no_such_station\"", "\"\"", "\"00000000-0000-0000-0000-000000000000\"", "\"3f6c2a1e-8b4d-4c2f-9a71-1d5e0b7c4a0\"",
        "\"lift_fiction\"", "\"\\u0000\"", "\"ﬁ🙂\"", "\"" + new string('x', 5000) + "\"",
    ];

    private static readonly string[] s_wrongTypes = ["\"text\"", "[]", "{}", "true", "null", "[1,2,3]", "{\"a\":1}", "0", "\"1\""];

    public static string Mutate(string document, int kind, int seed)
    {
        // The order of draws matters: adding or moving a call to random changes what every
        // existing seed yields.
        var random = new Random(seed);
        if (kind == Kinds - 1)
        {
            // Several at once, each its own kind.
            int times = random.Next(2, 5);
            // Runs two to four rounds. Drawing below Kinds - 1 leaves out the combined kind, so
            // the recursion is one level deep, and each round works on the last one's output.
            for (int i = 0; i < times; i++) document = Mutate(document, random.Next(Kinds - 1), random.Next());
            return document;
        }
        return kind switch
        {
            0 => FlipBytes(document, random),
            1 => document[..random.Next(document.Length)],
            _ => MutateTree(document, kind, random),
        };
    }

    private static string FlipBytes(string document, Random random)
    {
        // Flips one to five single bits, and the same byte can be hit twice. Bytes that are no
        // longer valid UTF-8 decode to replacement characters, so the result is still a usable
        // string.
        var bytes = Encoding.UTF8.GetBytes(document);
        if (bytes.Length == 0) return document;
        int flips = random.Next(1, 6);
        for (int i = 0; i < flips; i++) bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
        return Encoding.UTF8.GetString(bytes);
    }

    // The other kinds work on the parsed tree; a document damaged past parsing gets its bytes flipped instead.
    private static string MutateTree(string document, int kind, Random random)
    {
        JToken root;
        try
        {
            root = JToken.Parse(document);
        }
        catch (JsonException)
        {
            return FlipBytes(document, random);
        }
        // A bare value such as 5 parses but has no members or children to damage.
        if (root is not JContainer tree) return FlipBytes(document, random);
        var properties = tree.DescendantsAndSelf().OfType<JProperty>().ToList();
        // Descendants leaves the root out because Replace needs a parent. Whole objects and arrays
        // are included, so one replacement can wipe out a large branch.
        var values = tree.Descendants().Where(t => t is JValue or JObject or JArray).ToList();
        string? raw = null;
        // When a guard fails, as for an empty object, no case applies and the document comes back
        // merely rewritten without whitespace.
        switch (kind)
        {
            case 2 when properties.Count > 0:
                properties[random.Next(properties.Count)].Remove();
                break;
            case 3 when properties.Count > 0:
                {
                    var p = properties[random.Next(properties.Count)];
                    // A JObject cannot hold the same name twice, so the pair is built as text: a
                    // member "a":1 becomes "a":1,"a":1. The placeholder member keeps its place in
                    // the tree.
                    raw = $"{JsonConvert.ToString(p.Name)}:{p.Value.ToString(Formatting.None)},{JsonConvert.ToString(p.Name)}:{p.Value.ToString(Formatting.None)}";
                    p.Replace(new JProperty(Raw, 0));
                    break;
                }
            case 4:
                {
                    // Only objects with two or more members can change order. The shuffle may
                    // still happen to give the old order.
                    var objects = tree.DescendantsAndSelf().OfType<JObject>().Where(o => o.Count > 1).ToList();
                    if (objects.Count == 0) break;
                    var o = objects[random.Next(objects.Count)];
                    var members = o.Properties().ToList();
                    o.RemoveAll();
                    foreach (var m in members.OrderBy(_ => random.Next())) o.Add(m);
                    break;
                }
            case 5 when values.Count > 0:
                raw = Pick(s_wrongTypes, random);
                break;
            case 6 when values.Count > 0:
                raw = Pick(s_numbers, random);
                break;
            case 7 when values.Count > 0:
                raw = Pick(s_strange, random);
                break;
            case 8 when values.Count > 0:
                raw = Pick(s_ids, random);
                break;
            case 9 when values.Count > 0:
                {
                    // Depth is 2 to 399. At depth 2 the value is [[1]] or {"a":{"a":1}}, always
                    // closed properly, so the nesting itself is the only damage.
                    int depth = random.Next(2, 400);
                    var b = new StringBuilder();
                    bool arrays = random.Next(2) == 0;
                    for (int i = 0; i < depth; i++) b.Append(arrays ? "[" : "{\"a\":");
                    b.Append('1');
                    for (int i = 0; i < depth; i++) b.Append(arrays ? ']' : '}');
                    raw = b.ToString();
                    break;
                }
        }
        // Kinds 5 to 9 pick their target here. Kind 3 is kept out because its placeholder is
        // already in the tree as a member. With raw 1e400, {"cost":15} becomes {"cost":1e400}.
        if (raw != null && kind != 3)
        {
            var target = values[random.Next(values.Count)];
            target.Replace(new JValue(Raw));
            return root.ToString(Formatting.None).Replace(JsonConvert.ToString(Raw), raw, StringComparison.Ordinal);
        }
        var text = root.ToString(Formatting.None);
        // The search text includes the placeholder's value, :0, and relies on Formatting.None
        // writing no space after the colon. Kinds 2 and 4 have no raw text and return the written
        // tree as it is.
        return raw != null ? text.Replace($"{JsonConvert.ToString(Raw)}:0", raw, StringComparison.Ordinal) : text;
    }

    private static string Pick(string[] from, Random random) => from[random.Next(from.Length)];

    public static string Describe(int kind) => kind switch
    {
        0 => "bytes flipped",
        1 => "cut off",
        2 => "a member deleted",
        3 => "a member duplicated",
        4 => "members reordered",
        5 => "a value of the wrong type",
        6 => "a huge or negative number",
        7 => "NaN or Infinity",
        8 => "an unknown id",
        9 => "deep nesting",
        _ => "several at once",
    };
}
