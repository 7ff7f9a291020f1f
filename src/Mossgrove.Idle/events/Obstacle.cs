using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>Something on the floor the librarian slips on; it goes away once hit, and nothing brings it back.</summary>
public class Obstacle : SceneComponent
{
    protected override void OnTriggerEnter(Collider other)
    {
        var player = other.SceneObject.GetComponent<Player>();
        if (player == null) return;
        player.OnObstacleHit(this);
        SceneObject.SetActive(false);
    }
}
