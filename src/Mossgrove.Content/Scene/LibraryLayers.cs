using Mossgrove.Runtime;

namespace Mossgrove.Content;

/// <summary>
/// The physics layers the library uses. The librarian's collider lives on <see cref="Player"/>; the partition plug
/// and the offices' panel pads live on <see cref="PlayerOnly"/>, which meets nothing but the librarian, so guests
/// and workers walk through the pads without opening a panel.
/// </summary>
public static class LibraryLayers
{
    public const int Default = 0;

    /// <summary>The librarian's own layer; whoever builds the librarian puts its collider here.</summary>
    public const int Player = 8;

    public const int PlayerOnly = 9;

    public const int PlayerMask = 1 << Player;

    /// <summary>Lets <see cref="PlayerOnly"/> meet the librarian alone.</summary>
    public static void Configure(PhysicsWorld physics)
    {
        for (int layer = 0; layer < 32; layer++)
            physics.IgnoreLayerCollision(PlayerOnly, layer, layer != Player);
    }

    /// <summary>Puts a collider on the player-only layer, accepting contacts with the librarian only.</summary>
    public static void MakePlayerOnly(Collider collider)
    {
        collider.SceneObject.Layer = PlayerOnly;
        collider.ContactLayers = PlayerMask;
    }
}
