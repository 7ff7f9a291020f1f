namespace Mossgrove.Runtime;

/// <summary>
/// One graphic to draw, in order, with what its canvas groups add up to: <see cref="Alpha"/> is the product of
/// the group alphas above it (multiply it into the graphic's colour); the flags are those of the groups.
/// </summary>
public readonly record struct UIDrawItem(Graphic Graphic, float Alpha, bool Interactable, bool BlocksRaycasts);
