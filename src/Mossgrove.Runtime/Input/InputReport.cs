using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// One call a source made on the <see cref="InputFeed"/>, as it was made: a key, button, finger or stick in
/// <see cref="Code"/>, a position, delta or stick reading in <see cref="Value"/> (pointer units, as reported), and for
/// <see cref="InputReportKind.SetKey"/> and <see cref="InputReportKind.SetPointerButton"/> whether it is down
/// (<see cref="Value"/>.X is 1). Fed again through <see cref="InputFeed.Apply"/> it does exactly what it did.
/// </summary>
public readonly record struct InputReport(InputReportKind Kind, int Code, Vector2 Value);
