using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// Turns a screen point (pixels, top-left origin, y down) into a world ray. The camera brain or the desktop
/// camera supplies one so that world-space canvases can be hit and converted without the UI knowing cameras.
/// </summary>
public interface IScreenRayProvider
{
    (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screenPoint);
}
