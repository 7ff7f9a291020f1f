namespace Mossgrove.Idle.Tests; public class Placeholder { [Fact] public void Builds() { } }
