/*
 * Checks ray and sphere queries against one small room whose hit points can be worked out by hand.
 * Every test builds its own room with Room() and queries it at once, with no frame stepped, so a
 * collider has to be found as soon as it exists. The table test takes its cases from Rays, and the
 * others cover trigger queries, refused input and overlap counts. Moving or resizing anything in
 * Room() shifts the numbers expected by the tests that aim at it.
 */
using System.Numerics;
using static Mossgrove.Runtime.Tests.Physics.PhysicsScene;

namespace Mossgrove.Runtime.Tests.Physics;

public class RaycastTests
{
    /// <summary>A floor, a crate, a ball on layer 3, a standing capsule and a trigger area.</summary>
    private static PhysicsScene Room()
    {
        var s = new PhysicsScene();
        // Spans y 0 to 1 and z 4.5 to 5.5, so a level ray from z = 0 meets it after 4.5.
        Box("crate", new Vector3(0f, 0.5f, 5f), Vector3.One);
        Sphere("ball", new Vector3(3f, 1f, 0f), 0.5f, layer: 3);
        var capsule = Object("pillar", new Vector3(-3f, 1f, 0f)).AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        // Height counts the round caps: centred at y = 1, the pillar reaches from 0 to 2.
        capsule.Height = 2f;
        Box("area", new Vector3(0f, 0.5f, -5f), Vector3.One, trigger: true);
        var turned = Box("turned", new Vector3(0f, 0.5f, 10f), Vector3.One);
        // Half the diagonal of a unit square is 0.7071, so the nearest edge stands at z = 9.2929
        // instead of a face at 9.5.
        turned.Transform.LocalRotation = MathX.Yaw(45f);
        return s;
    }

    /// <summary>
    /// Directions need not have unit length: (3, -4, 0) from height 4 lands 3 further along x, at
    /// distance 5. In the row that starts inside the crate, the reach of 3 ends before the turned
    /// crate, so null there means the crate's own inner side is not reported.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, int, string?, Vector3, Vector3> Rays => new()
    {
        // name, origin, direction, max distance, layer mask, what is hit ("floor", a collider, or null), point, normal
        { "down onto the floor", new(10f, 5f, 10f), -Vector3.UnitY, 100f, -1, "floor", new(10f, 0f, 10f), Vector3.UnitY },
        { "slanting onto the floor", new(10f, 4f, 10f), new(3f, -4f, 0f), 100f, -1, "floor", new(13f, 0f, 10f), Vector3.UnitY },
        { "up, away from everything", new(10f, 1f, 10f), Vector3.UnitY, 100f, -1, null, default, default },
        { "level at the crate", new(0f, 0.5f, 0f), Vector3.UnitZ, 100f, -1, "crate", new(0f, 0.5f, 4.5f), -Vector3.UnitZ },
        { "crate beyond the reach", new(0f, 0.5f, 0f), Vector3.UnitZ, 4f, -1, null, default, default },
        { "down onto the crate top", new(0.2f, 3f, 5.1f), -Vector3.UnitY, 100f, -1, "crate", new(0.2f, 1f, 5.1f), Vector3.UnitY },
        { "at the ball", new(0f, 1f, 0f), Vector3.UnitX, 100f, -1, "ball", new(2.5f, 1f, 0f), -Vector3.UnitX },
        { "at the ball, its layer masked off", new(0f, 1f, 0f), Vector3.UnitX, 100f, ~(1 << 3), null, default, default },
        { "down onto the pillar's cap", new(-3f, 5f, 0f), -Vector3.UnitY, 100f, -1, "pillar", new(-3f, 2f, 0f), Vector3.UnitY },
        { "at the pillar's side", new(0f, 1f, 0f), -Vector3.UnitX, 100f, -1, "pillar", new(-2.7f, 1f, 0f), Vector3.UnitX },
        { "through a trigger area", new(0f, 0.5f, 0f), -Vector3.UnitZ, 100f, -1, null, default, default },
        { "at a turned crate's edge", new(0f, 0.5f, 8f), Vector3.UnitZ, 100f, -1, "turned", new(0f, 0.5f, 10f - 0.7071f), Vector3.Normalize(new Vector3(-1f, 0f, -1f)) },
        { "out of the crate from inside", new(0f, 0.5f, 5f), Vector3.UnitZ, 3f, -1, null, default, default },
        { "floor masked off", new(10f, 5f, 10f), -Vector3.UnitY, 100f, ~1, null, default, default },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Rays_hit_the_nearest_surface_they_may_see(string what, Vector3 origin, Vector3 direction, float maxDistance, int mask,
        string? expected, Vector3 point, Vector3 normal)
    {
        using var s = Room();
        bool hit = s.Physics.Raycast(origin, direction, maxDistance, mask, out var h);

        Assert.True(hit == (expected != null), what);
        // A miss has no point or normal to compare, so the default values in those rows are never
        // read.
        if (expected == null) return;
        Assert.Equal(expected, h.IsFloor ? "floor" : h.Collider!.Name);
        Assert.True(Vector3.Distance(point, h.Point) < 1e-3f, $"{what}: hit at {h.Point}, expected {point}");
        // A 45° edge of the turned crate is hit on one of its two faces.
        if (expected != "turned") Assert.True(Vector3.Distance(normal, h.Normal) < 1e-3f, $"{what}: normal {h.Normal}");
        // Distance is in world units, whatever the length of the direction passed in.
        Assert.Equal(Vector3.Distance(origin, h.Point), h.Distance, 3);
    }

    [Fact]
    public void Triggers_are_hit_only_when_asked_for()
    {
        using var s = Room();

        // The same ray misses in the table above; only the TriggerQuery argument differs.
        Assert.True(s.Physics.Raycast(new Vector3(0f, 0.5f, 0f), -Vector3.UnitZ, 100f, -1, out var hit, TriggerQuery.Collide));
        Assert.Equal("area", hit.Collider!.Name);
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    [Fact]
    public void A_click_ray_from_a_camera_lands_on_the_floor_past_furniture_it_misses()
    {
        using var s = Room();
        var camera = new Vector3(0f, 12f, -10f);
        var target = new Vector3(1f, 0f, 2f);

        // The ray passes 7 or more above the trigger area and reaches the floor at z = 2, before
        // the crate begins.
        Assert.True(s.Physics.Raycast(camera, target - camera, out var hit));

        Assert.True(hit.IsFloor);
        Assert.True(Vector3.Distance(target, hit.Point) < 1e-3f);
    }

    [Fact]
    public void Disabled_colliders_are_not_hit_and_a_zero_direction_is_refused()
    {
        using var s = Room();
        s.World.Find("crate")!.GetComponent<BoxCollider>()!.Enabled = false;

        // A reach of 7 stops short of the turned crate behind, so a hit could only come from the
        // disabled one.
        Assert.False(s.Physics.Raycast(new Vector3(0f, 0.5f, 0f), Vector3.UnitZ, 7f, -1, out _));
        Assert.False(s.Physics.Raycast(Vector3.One, Vector3.Zero, 10f, -1, out _));
        Assert.Equal(1, s.Log.Count(LogLevel.Warning));
    }

    [Fact]
    public void Overlap_sphere_finds_the_solid_colliders_it_touches()
    {
        using var s = Room();
        var found = new Collider[8];

        // The ball's centre is 1.5 away and the radii add up to 1.6. The sphere also dips 0.1
        // below the floor, which is not a collider and is not counted.
        int n = s.Physics.OverlapSphere(new Vector3(1.5f, 1f, 0f), 1.1f, found);

        Assert.Equal(["ball"], found[..n].Select(c => c.Name));
        Assert.Equal(0, s.Physics.OverlapSphere(new Vector3(0f, 0.5f, -5f), 0.2f, found));
        Assert.Equal(1, s.Physics.OverlapSphere(new Vector3(0f, 0.5f, -5f), 0.2f, found, triggers: TriggerQuery.Collide));
    }
}
