namespace Mossgrove.Runtime;

/// <summary>How finely a character body is built, picked by its size on screen; <see cref="Shadow"/> is the outline it
/// casts into the shadow map.</summary>
public enum CharacterDetail
{
    /// <summary>Close up: every part round and smooth.</summary>
    Full,
    /// <summary>At the game's camera distance: fewer segments, each limb one bent tube, no nose (a few pixels of skin on skin).</summary>
    Medium,
    /// <summary>Small on screen: the same parts, coarse, without nose and cheeks.</summary>
    Low,
    /// <summary>Depth only: head, hair, torso, limbs and shoes, coarse; no face, no joints.</summary>
    Shadow,
}
