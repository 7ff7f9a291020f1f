using System.Numerics;

namespace Mossgrove.Runtime.Tests.Physics;

/// <summary>A headless world with the helpers physics tests build their small scenes from.</summary>
internal sealed class PhysicsScene : TestWorld
{
    public PhysicsWorld Physics => World.Physics;

    public void Frames(int n) => World.StepFrames(n, Dt);

    public static SceneObject Object(string name, Vector3 position, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        return o;
    }

    public static BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0)
    {
        var c = Object(name, position, layer).AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return c;
    }

    public static SphereCollider Sphere(string name, Vector3 position, float radius, bool trigger = false, int layer = 0)
    {
        var c = Object(name, position, layer).AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>Makes the collider's object a moving body that code drives.</summary>
    public static RigidBody Kinematic(Collider c)
    {
        var body = c.SceneObject.AddComponent<RigidBody>();
        body.IsKinematic = true;
        return body;
    }

    public static CharacterController Controller(Vector3 feet, int layer = 0)
    {
        var c = Object("player", feet, layer).AddComponent<CharacterController>();
        c.Radius = 0.5f;
        c.Height = 2f;
        return c;
    }

}

/// <summary>Writes down every trigger call its object hears, with the frame it came in.</summary>
internal sealed class TriggerLog : SceneComponent
{
    public readonly List<(long Frame, bool Enter, string Other)> Calls = [];

    protected internal override void OnTriggerEnter(Collider other) => Calls.Add((World.Time.FrameCount, true, other.Name));

    protected internal override void OnTriggerExit(Collider other) => Calls.Add((World.Time.FrameCount, false, other.Name));

    public int Enters => Calls.Count(c => c.Enter);

    public int Exits => Calls.Count(c => !c.Enter);
}

/// <summary>Moves its object by a fixed step in every update, before the trigger pass.</summary>
internal sealed class Drift : SceneComponent
{
    public Vector3 Step;

    protected internal override void OnUpdate() => Transform.Position += Step;
}
