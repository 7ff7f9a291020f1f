namespace Mossgrove.Sim;

/// <summary>What a soak checks; every kind is reported apart, with its first breach.</summary>
internal enum SoakCheck
{
    Books,
    Cash,
    Guests,
    Stuck,
    Errors,
    Memory,
}
