/*
 * Holds one empty static type, with no state or behaviour.
 */
namespace Mossgrove.Idle;
internal static class AssemblyMarker { }
