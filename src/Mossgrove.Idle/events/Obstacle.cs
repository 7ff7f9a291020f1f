using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>Something on the floor the librarian slips on; it goes away once hit.</summary>
public class Obstacle : SceneComponent
{
    protected override void OnTriggerEnter(Collider other) => throw new NotImplementedException();
}
