/*
 * Turns the entries of an EventBook into scene objects and listeners. Build needs the finished
 * stations, because level events become components on them, while everything for the milestones
 * goes under one holder. Obstacles and effects are made first and kept by name, so that each
 * milestone's handler can bind its listeners to the objects themselves. After that nothing here
 * runs until an event fires: a listener then shows a message, opens the doors, activates an
 * obstacle or plays an effect.
 */
using System.Numerics;
using Mossgrove.Idle;
using Mossgrove.Runtime;

namespace Mossgrove.Content;

/// <summary>
/// Puts the authored events (<see cref="EventBook"/>) into the library: each level event on its station's own object,
/// and under the shop's root a "Game Events" holder with one handler per statistics milestone, each watching a trigger
/// of its own (a shared one would stop for all when one handler switches itself off), and the obstacles and effects
/// the milestones bring out.
/// </summary>
public static class ShopEvents
{
    public const string HolderName = "Game Events";

    /// <summary>Confetti rises from this height above the floor.</summary>
    public const float ConfettiHeight = 2.6f;

    /// <summary>
    /// Returns the holder. A level event whose station is missing adds its fault to the book during
    /// this call, so the book's Faults are complete only afterwards.
    /// </summary>
    public static SceneObject Build(Transform shopRoot, EventBook book, IReadOnlyList<Station> stations)
    {
        AttachLevelEvents(book, stations);
        var holder = SceneParts.Child(shopRoot, HolderName);
        holder.AddComponent<GameEvents>();

        var named = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (var obstacle in book.Obstacles) named[obstacle.Name] = WetFloor(holder.Transform, obstacle);
        foreach (var effect in book.Effects) named[effect.Name] = Confetti(holder.Transform, effect);
        for (int i = 0; i < book.StatTriggers.Count; i++) StatTrigger(holder.Transform, i, book.StatTriggers[i], named);
        return holder;
    }

    private static void AttachLevelEvents(EventBook book, IReadOnlyList<Station> stations)
    {
        foreach (var entry in book.LevelEvents)
        {
            Station? station = null;
            // Ids are compared exactly, and the loop runs to the end, so the last station with a
            // matching id would get the event.
            foreach (var s in stations)
                if (s.Id == entry.Station) station = s;
            if (station == null)
            {
                book.Reader.Add($"level event '{entry.Station}'", "station", $"no station '{entry.Station}' in {FloorPlan.File}; skipped");
                continue;
            }
            // One component for each entry, so a station with several entries keeps a separate
            // level range and separate listeners for each.
            var levelEvent = station.AddComponent<StationGameEvent>();
            levelEvent.Level = entry.Levels;
            // The shop controller is looked up when the event fires, not while the scene is being
            // built; if there is none then, the line is dropped without an error.
            if (entry.Message is { Length: > 0 } text)
                levelEvent.OnLevelReached.AddAuthoredListener(station, _ => ControllerShop.Instance?.Messages?.AddMessage(text, 0f));
            if (entry.Action == LevelEventEntry.OpenDoors)
                levelEvent.OnLevelReached.AddAuthoredListener(station, static s => LibraryScene.OpenDoors(s));
        }
    }

    // The line first, then what it speaks of, then the handler lets go for good.
    private static void StatTrigger(Transform holder, int index, StatTriggerEntry entry, Dictionary<string, SceneObject> named)
    {
        // The number and range in the object's name tell milestones on the same stat apart: the
        // first entry, with range 10 to 12, ends in "10-12)" and starts with "Stat Trigger 1".
        var o = SceneParts.Child(holder, $"Stat Trigger {index + 1} ({entry.Stat} {entry.Range.min}-{entry.Range.max})");
        var handler = o.AddComponent<GameEventHandler>();
        handler.trigger = new TriggerStatChange { Stat = entry.Stat, Value = entry.Range };
        if (entry.Message is { Length: > 0 } text)
            handler.Action.AddAuthoredListener(o, _ => ControllerShop.Instance?.Messages?.AddMessage(text, 0f));
        // The null test must come first, as a dictionary lookup throws on a null key.
        if (entry.Show != null && named.TryGetValue(entry.Show, out var shown))
            handler.Action.AddAuthoredListener(shown, static s => s.SetActive(true));
        if (entry.Play != null && named.TryGetValue(entry.Play, out var effect))
            handler.Action.AddAuthoredListener(effect, static e => Play(e));
        // Must stay the last listener added: it switches off the handler's own object once the
        // others have been given their turn.
        handler.Action.AddAuthoredListener(o, static self => self.SetActive(false));
    }

    private static void Play(SceneObject effect)
    {
        // Reaches the systems through the effect's children, so a colour added in Confetti needs
        // no change here.
        foreach (var ps in effect.GetComponentsInChildren<ParticleSystem>()) ps.Play();
    }

    /// <summary>A blue puddle with a yellow warning sign beside it; the librarian alone slips on it.</summary>
    private static SceneObject WetFloor(Transform holder, FloorObstacleEntry entry)
    {
        // The plan's second coordinate becomes the world's z; the height is the floor's, 0.
        var o = SceneParts.Child(holder, entry.Name, new Vector3(entry.At.X, 0f, entry.At.Y));
        var trigger = o.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = entry.Radius;
        // Raising the centre narrows the reach at floor level: with radius 0.7 the sphere spans
        // heights −0.3 to 1.1, and at the floor it reaches √(0.7² − 0.4²), about 0.57. A radius
        // below 0.4 stays clear of the floor altogether.
        trigger.Center = new Vector3(0f, 0.4f, 0f);
        LibraryLayers.MakePlayerOnly(trigger);
        o.AddComponent<Obstacle>();

        // Puddle and shine scale with the trigger: radius 0.7 gives d = 1.4 and a puddle scaled
        // 1.4 by about 1.2. The sign keeps its size and only moves, standing 0.25 beyond the
        // radius.
        float d = entry.Radius * 2f;
        var puddle = SceneParts.Part(o.Transform, "Puddle", new Vector3(0f, 0.012f, 0f), new Vector3(d, 0.012f, d * 0.86f),
            new Color(0.36f, 0.62f, 0.9f, 0.72f), isStatic: false, PrimitiveMesh.Cylinder);
        puddle.Emission = 0.2f;
        puddle.CastShadows = false;
        var shine = SceneParts.Part(o.Transform, "Shine", new Vector3(-d * 0.16f, 0.02f, -d * 0.12f), new Vector3(d * 0.3f, 0.006f, d * 0.16f),
            new Color(0.85f, 0.95f, 1f, 0.6f), isStatic: false, PrimitiveMesh.Cylinder);
        shine.CastShadows = false;

        // A folding sign: two yellow boards leaning together, a black band across each.
        var sign = SceneParts.Child(o.Transform, "Sign", new Vector3(entry.Radius + 0.25f, 0f, 0f), yaw: 20f);
        // The sign of side mirrors the two boards: it sets the offset from the middle, the
        // direction of the tilt and the face that carries the band.
        foreach (float side in new[] { -1f, 1f })
        {
            var leaf = SceneParts.Child(sign.Transform, side < 0f ? "Front" : "Back", new Vector3(0f, 0f, side * 0.1f));
            leaf.Transform.LocalRotation = MathX.Euler(side * 14f, 0f, 0f);
            SceneParts.Part(leaf.Transform, "Board", new Vector3(0f, 0.33f, 0f), new Vector3(0.36f, 0.62f, 0.025f), SceneParts.TapeYellow, isStatic: false)
                .Emission = 0.15f;
            // The board is 0.025 thick, so its face lies 0.0125 from its middle; a band centred at
            // 0.014 shows in front of that face instead of being buried in the board.
            SceneParts.Part(leaf.Transform, "Band", new Vector3(0f, 0.42f, side * 0.014f), new Vector3(0.3f, 0.08f, 0.006f), new Color(0.12f, 0.1f, 0.08f), isStatic: false);
        }
        // Done once all the parts are in place. Inactive, the puddle, its sign and its trigger
        // wait together until a milestone's listener activates the object.
        o.SetActive(entry.Active);
        return o;
    }

    /// <summary>Three bursts of paper squares in the library's colours, waiting above the door.</summary>
    private static SceneObject Confetti(Transform holder, EffectEntry entry)
    {
        // The entry's kind is not consulted, since confetti is the one kind EventBook accepts; a
        // second kind would need a choice in Build.
        var o = SceneParts.Child(holder, entry.Name, new Vector3(entry.At.X, ConfettiHeight, entry.At.Y));
        Color[] colours = [new(0.85f, 0.26f, 0.22f), new(0.98f, 0.78f, 0.25f), new(0.25f, 0.5f, 0.85f), new(0.35f, 0.7f, 0.42f)];
        foreach (var colour in colours)
        {
            // A system of its own for each colour, because the start colour set below is a single
            // one.
            var ps = SceneParts.Child(o.Transform, "Paper").AddComponent<ParticleSystem>();
            ps.Looping = false;
            // Keeps the paper waiting after the scene loads; it starts when Play is called by a
            // milestone.
            ps.PlayOnAwake = false;
            ps.SimulationSpace = ParticleSimulationSpace.World;
            ps.Shape = ParticleShape.Cone;
            ps.ConeAngle = 50f;
            ps.ShapeRadius = 1.2f;
            ps.Duration = 0.3f;
            ps.RateOverTime = 0f;
            // With the steady rate at 0, this burst is all the paper there is: 40 pieces in each
            // of four systems, 160 in all. The cap below must stay at 40 or more to leave room for
            // it.
            ps.Bursts = [new ParticleBurst(0f, 40)];
            ps.MaxParticles = 60;
            ps.StartSpeed = new MinMaxFloat(3f, 6f);
            ps.StartLifetime = new MinMaxFloat(1.6f, 2.6f);
            ps.StartSize = new MinMaxFloat(0.09f, 0.16f);
            ps.StartColor = colour;
            ps.GravityModifier = 0.35f;
            var look = ps.SceneObject.AddComponent<ParticleRenderer>();
            look.Sprite = ParticleSprite.Square;
            look.FadeIn = 0f;
            look.FadeOut = 0.3f;
        }
        return o;
    }
}
