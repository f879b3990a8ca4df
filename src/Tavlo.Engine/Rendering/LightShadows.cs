/*
 * Lists a light's shadow choices; None is zero, hence the default value.
 */
namespace Tavlo.Engine.Rendering;

public enum LightShadows
{
    None,
    Hard,
    Soft,
}
