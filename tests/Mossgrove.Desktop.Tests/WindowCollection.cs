namespace Mossgrove.Desktop.Tests;

/// <summary>Raylib has one window per process: every test that opens it runs alone, after the tests that may run side
/// by side.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
