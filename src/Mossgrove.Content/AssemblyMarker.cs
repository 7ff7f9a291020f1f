/*
 * Gives the assembly one empty static type, without state or behaviour.
 */
namespace Mossgrove.Content;
internal static class AssemblyMarker { }
