/*
 * Declares an empty static class, which holds no state or behaviour.
 */
namespace Tavlo.Platform;

internal static class AssemblyMarker { }
