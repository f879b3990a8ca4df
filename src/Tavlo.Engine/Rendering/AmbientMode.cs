/*
 * Names the ambient lighting choices under explicit numbers.
 */
namespace Tavlo.Engine.Rendering;

public enum AmbientMode
{
    Skybox = 0,
    Trilight = 1,
    /// <summary>
    /// No member has value 2, so the range has a gap.
    /// </summary>
    Flat = 3,
    Custom = 4,
}
