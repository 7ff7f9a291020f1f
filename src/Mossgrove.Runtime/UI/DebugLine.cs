using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>One debug segment in screen pixels (top-left origin, y down), shown until game time <see cref="Until"/>.</summary>
public readonly record struct DebugLine(Vector2 From, Vector2 To, Color Color, double Until);
