namespace Mossgrove.Runtime;

/// <summary>
/// The built-in mesh shapes. Each fits a unit box centred on its object (1 × 1 × 1; the capsule is 1 × 2 × 1),
/// so a renderer's size is its transform's scale.
/// </summary>
public enum PrimitiveMesh
{
    Box,
    /// <summary>Radius 0.5, from y = −0.5 to 0.5.</summary>
    Cylinder,
    /// <summary>Base of radius 0.5 at y = −0.5, apex at y = 0.5.</summary>
    Cone,
    /// <summary>Diameter 1.</summary>
    Sphere,
    /// <summary>Diameter 1, height 2 (hemispheres included), along Y.</summary>
    Capsule,
    /// <summary>A 1 × 1 square on XZ facing +Y.</summary>
    Plane,
}
