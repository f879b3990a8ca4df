/*
 * Holds nothing that runs: an empty internal class without members.
 */
namespace Tavlo.App;

internal static class AssemblyMarker { }
