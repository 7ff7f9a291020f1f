namespace Mossgrove.Runtime;

/// <summary>
/// One graphic to draw, in order, with what its canvas groups add up to: <see cref="Alpha"/> is the product of
/// the group alphas above it (multiply it into the graphic's colour); the flags are those of the groups.
/// <see cref="LocalRect"/> is the graphic's rectangle in its own space as laid out by the pass (draw it through the
/// transform's <see cref="Transform.LocalToWorld"/>).
/// </summary>
public readonly record struct UIDrawItem(Graphic Graphic, Rect LocalRect, float Alpha, bool Interactable, bool BlocksRaycasts);
