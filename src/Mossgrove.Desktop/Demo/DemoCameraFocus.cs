using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Desktop.Demo;

/// <summary>
/// What the follow camera trails: the librarian's place, kept inside a box on the floor, so the camera stops at
/// the room's edges instead of showing the dark beyond the walls.
/// </summary>
public sealed class DemoCameraFocus : SceneComponent
{
    public Transform? Target;
    public Vector2 Min = new(-1.2f, -2.5f);
    public Vector2 Max = new(1.2f, 1.5f);

    protected override void OnLateUpdate()
    {
        if (Target == null) return;
        var p = Target.Position;
        var focus = new Vector3(Math.Clamp(p.X, Min.X, Max.X), 0f, Math.Clamp(p.Z, Min.Y, Max.Y));
        if (focus != Transform.Position) Transform.Position = focus;
    }
}
