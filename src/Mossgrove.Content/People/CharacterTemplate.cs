using System.Numerics;
using Mossgrove.Idle;
using Mossgrove.Runtime;

namespace Mossgrove.Content;

/// <summary>
/// A guest or a worker as a pooled template, named after its look (the name is its pool key): the root walks on a
/// navigation agent and carries the body component, turning as it walks; the model below it is the drawn person
/// with its animator and carry rig, holding the carry stack between its hands; the order bubble floats above the
/// head.
/// </summary>
public static class CharacterTemplate
{
    public const string ModelName = "Model";
    public const string StackName = "Stack";
    public const string BubbleName = "Bubble";

    /// <summary>How tall a body of size 1 stands.</summary>
    public const float BodyHeight = 1.56f;

    /// <summary>How far above the head the bubble's tail ends.</summary>
    public const float BubbleAboveHead = 0.3f;

    /// <summary>The top of the seats guests sit on (desk chairs, the booth's armchair, the bench), in metres.</summary>
    public const float SeatHeight = 0.5f;

    public const float Acceleration = 8f;

    /// <summary>Idle bodies a pool keeps for reuse: every guest of the largest cap could wear one look.</summary>
    public const int IdleKept = 20;

    /// <summary>Bodies each guest look's pool makes while the shop loads: a full library has now and then nine
    /// guests of one look inside at once, so guests coming and going build no bodies.</summary>
    public const int GuestsMadeUpFront = 10;

    /// <summary>Each staff look is hired once and never leaves.</summary>
    public const int StaffMadeUpFront = 1;

    /// <param name="guest">A guest's look, else a worker's: the body comes with that one's AI, and guest looks have
    /// more bodies made up front.</param>
    public static SceneObject Build(PersonLook person, LookSet set, bool guest = false)
    {
        var root = SceneObject.CreateTemplate(person.Name);
        var nav = root.AddComponent<NavAgent>();
        nav.Speed = set.Speed;
        nav.Acceleration = Acceleration;
        nav.Radius = set.Radius;
        nav.StoppingDistance = set.StoppingDistance;

        var model = SceneParts.Child(root.Transform, ModelName);
        var body = model.AddComponent<CharacterBody>();
        body.SkinColor = person.Skin;
        body.Hair = person.Hair;
        body.HairColor = person.HairColour;
        body.ShirtColor = person.Shirt;
        body.TrousersColor = person.Trousers;
        body.ShoeColor = person.Shoes;
        body.HasApron = person.Apron.HasValue;
        if (person.Apron is { } apron) body.ApronColor = apron;
        body.Scale = person.Size;
        // The seat is as high for a child as for a grown-up: the body's own size must not lower it.
        body.SeatHeight = SeatHeight / person.Size;
        model.AddComponent<Animator>().Controller = AgentAnimation.Build(set.Key, set.Speed);
        var rig = model.AddComponent<RigWeight>();
        rig.RigName = CharacterPoser.CarryRig;

        var stack = SceneParts.Child(model.Transform, StackName, LibrarianTemplate.HandsInCarryPose * person.Size);
        stack.AddComponent<AgentCarry>();
        stack.AddComponent<AgentCarryHolder>();

        OrderBubbleTemplate.AddTo(root, new Vector3(0f, BodyHeight * person.Size + BubbleAboveHead, 0f));

        var agent = root.AddComponent<Agent>();
        agent.Model = model.Transform;
        agent.carryRig = rig;
        agent.PoolableConfig.instancesMax = IdleKept;
        agent.PoolableConfig.instancesStart = guest ? GuestsMadeUpFront : StaffMadeUpFront;
        // Made with the body, its states too, so that no life of a pooled body builds them.
        if (guest) root.AddComponent<AgentAIGuest>();
        else root.AddComponent<AgentAIWorker>();
        return root;
    }
}
