namespace Mossgrove.Runtime;

/// <summary>Where particles are born and which way they set off.</summary>
public enum ParticleShape
{
    /// <summary>From the system's origin, in every direction.</summary>
    Point,
    /// <summary>From inside a sphere of the shape radius, outward.</summary>
    Sphere,
    /// <summary>From a disc of the shape radius, opening along the system's up axis by the cone angle.</summary>
    Cone,
}

/// <summary>Which space live particles are kept in: local ones ride along when the system moves, world ones stay behind.</summary>
public enum ParticleSimulationSpace
{
    Local,
    World,
}
