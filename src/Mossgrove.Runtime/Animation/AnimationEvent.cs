namespace Mossgrove.Runtime;

/// <summary>
/// A named mark in a state's cycle (a footstep, the moment a book is finished). It fires each time playback
/// crosses <see cref="NormalizedTime"/>; with <see cref="Motion"/> set, only while that motion leads the blend.
/// </summary>
public readonly record struct AnimationEvent(float NormalizedTime, string Name, string? Motion = null);
