using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>An authored orientation tag with no behaviour of its own.</summary>
public class FixedOrientation : SceneComponent
{
    public Vector3 rotation;
}
