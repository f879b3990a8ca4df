/*
 * Declares one empty internal class, which carries no state or behaviour.
 */
namespace Tavlo.Engine.Raylib;

internal static class AssemblyMarker { }
