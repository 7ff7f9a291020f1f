using Newtonsoft.Json.Linq;

namespace Mossgrove.Sim;

/// <summary>
/// The design's unlock targets (<c>targets.json</c>, shipped inside the simulator): the station ladder in the order it
/// should open, each with the game minute it should land at. Early unlocks name their minute; the others should land
/// within their phase and are spread evenly across it, in ladder order.
/// </summary>
internal sealed class UnlockTargets
{
    public sealed record Target(string Key, string Title, int Cost, int Phase, double Minutes, bool Named);

    public sealed record Phase(int Number, double From, double To);

    private UnlockTargets(List<Target> stations, List<Target> panels, List<Phase> phases, double allFrom, double allTo)
    {
        Stations = stations;
        Panels = panels;
        Phases = phases;
        AllStationsFrom = allFrom;
        AllStationsTo = allTo;
    }

    public IReadOnlyList<Target> Stations { get; }

    public IReadOnlyList<Target> Panels { get; }

    public IReadOnlyList<Phase> Phases { get; }

    /// <summary>When every station should be open: between these minutes.</summary>
    public double AllStationsFrom { get; }

    public double AllStationsTo { get; }

    public Target? Find(string key)
    {
        foreach (var t in Stations)
            if (t.Key == key) return t;
        foreach (var t in Panels)
            if (t.Key == key) return t;
        return null;
    }

    /// <summary>Where the station unlock <paramref name="key"/> sits on the ladder; -1 when it is not on it.</summary>
    public int LadderIndex(string key)
    {
        for (int i = 0; i < Stations.Count; i++)
            if (Stations[i].Key == key) return i;
        return -1;
    }

    public static UnlockTargets Load()
    {
        using var stream = typeof(UnlockTargets).Assembly.GetManifestResourceStream("targets.json")
            ?? throw new InvalidOperationException("targets.json is not packaged with the simulator");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd());
    }

    public static UnlockTargets Parse(string json)
    {
        var root = JObject.Parse(json);
        var phases = new List<Phase>();
        foreach (var p in (JArray)root["phases"]!) phases.Add(new Phase((int)p["phase"]!, (double)p["from"]!, (double)p["to"]!));

        var rows = (JArray)root["stations"]!;
        var stations = new List<Target>();
        foreach (var phase in phases)
        {
            var inPhase = new List<JToken>();
            foreach (var r in rows)
                if ((int)r["phase"]! == phase.Number) inPhase.Add(r);
            for (int i = 0; i < inPhase.Count; i++)
            {
                var r = inPhase[i];
                var named = r["minutes"];
                double minutes = named != null ? (double)named : phase.From + (phase.To - phase.From) * (i + 1) / inPhase.Count;
                stations.Add(new Target($"{(string)r["station"]!}.{(int)r["level"]!}", (string)r["title"]!, (int)r["cost"]!, phase.Number, minutes, named != null));
            }
        }

        var panels = new List<Target>();
        foreach (var p in (JArray)root["panels"]!)
            panels.Add(new Target($"{(string)p["owner"]!}.{(string)p["property"]!}.{(int)p["level"]!}", "", 0, 0, (double)p["minutes"]!, true));
        var all = root["allStations"]!;
        return new UnlockTargets(stations, panels, phases, (double)all["from"]!, (double)all["to"]!);
    }
}
