namespace Mossgrove.Sim;

/// <summary>One breach of a soak's checks: which, in which seed, at which game second, and what was seen.</summary>
internal sealed record SoakViolation(SoakCheck Check, int Seed, double Seconds, string Detail);
