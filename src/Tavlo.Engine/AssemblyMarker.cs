/*
 * Declares an empty static class, internal to its assembly and without behaviour.
 */
namespace Tavlo.Engine;

internal static class AssemblyMarker { }
