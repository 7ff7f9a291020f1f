using Mossgrove.Idle;

namespace Mossgrove.Content;

/// <summary>The station process components by type name, as the floor plan names them.</summary>
internal static class StationProcessTypes
{
    private static readonly Dictionary<string, Type> ByName = typeof(StationProcess).Assembly.GetTypes()
        .Where(t => t.IsSubclassOf(typeof(StationProcess)) && !t.IsAbstract)
        .ToDictionary(t => t.Name, StringComparer.Ordinal);

    public static Type? Find(string name) => ByName.GetValueOrDefault(name);
}
