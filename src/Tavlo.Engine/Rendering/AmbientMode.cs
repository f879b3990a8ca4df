/*
 * Names four ambient modes with fixed numbers, leaving 2 unassigned.
 */
namespace Tavlo.Engine;

public enum AmbientMode
{
    Skybox = 0,
    Trilight = 1,
    Flat = 3,
    Custom = 4,
}
