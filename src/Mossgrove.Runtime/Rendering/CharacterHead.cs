using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>Where the parts of a body's head sit in its head frame (metres at scale 1): each a unit shape scaled by
/// its size and centred at its position. Kept in one place because the coarser shapes are cut to these placements.</summary>
internal static class CharacterHead
{
    private const float H = CharacterSkeleton.HeadCenter;

    public static readonly (Vector3 Size, Vector3 Position) Head = (new(0.4f, 0.385f, 0.38f), new(0f, H, 0f));
    public static readonly (Vector3 Size, Vector3 Position) EyeL = (new(0.058f), new(-0.072f, H + 0.012f, 0.16f));
    public static readonly (Vector3 Size, Vector3 Position) EyeR = (new(0.058f), new(0.072f, H + 0.012f, 0.16f));
    public static readonly (Vector3 Size, Vector3 Position) Nose = (new(0.055f, 0.05f, 0.05f), new(0f, H - 0.035f, 0.19f));
    public static readonly (Vector3 Size, Vector3 Position) CheekL = (new(0.07f, 0.04f, 0.03f), new(-0.115f, H - 0.045f, 0.148f));
    public static readonly (Vector3 Size, Vector3 Position) CheekR = (new(0.07f, 0.04f, 0.03f), new(0.115f, H - 0.045f, 0.148f));
    /// <summary>The cap of hair over the top and back of the head.</summary>
    public static readonly (Vector3 Size, Vector3 Position) Hair = (new(0.43f, 0.35f, 0.42f), new(0f, H + 0.055f, -0.03f));
    public static readonly (Vector3 Size, Vector3 Position) Bun = (new(0.18f), new(0f, H + 0.21f, -0.1f));
    public static readonly (Vector3 Size, Vector3 Position) LongHair = (new(0.4f, 0.42f, 0.22f), new(0f, H - 0.08f, -0.1f));
}
