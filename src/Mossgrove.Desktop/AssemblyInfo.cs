using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Mossgrove.Desktop.Tests")]
