using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>Something on the floor the librarian slips on; it goes away once hit, and nothing brings it back.</summary>
public class Obstacle : SceneComponent
{
    private static readonly WorldLocal<List<Obstacle>> s_all = new(static () => []);

    /// <summary>Every obstacle of the current world, shown or hidden, in the order they were made.</summary>
    internal static IReadOnlyList<Obstacle> All => s_all.Value ?? (IReadOnlyList<Obstacle>)[];

    protected override void OnCreated() => s_all.Value?.Add(this);

    protected override void OnDestroyed() => s_all.Value?.Remove(this);

    protected override void OnTriggerEnter(Collider other)
    {
        var player = other.SceneObject.GetComponent<Player>();
        if (player == null) return;
        player.OnObstacleHit(this);
        SceneObject.SetActive(false);
    }
}
