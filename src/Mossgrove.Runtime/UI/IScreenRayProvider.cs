using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// Turns a screen point (render pixels, top-left origin, y down) into a world ray, for hit tests on world-space
/// canvases. <c>world.RenderCamera</c> is the one the desktop app uses.
/// </summary>
public interface IScreenRayProvider
{
    CameraRay ScreenPointToRay(Vector2 screenPoint);
}
