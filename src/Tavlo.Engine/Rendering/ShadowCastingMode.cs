/*
 * Shadow casting choices for a Renderer, which starts at On although the enum's zero value is Off.
 */
namespace Tavlo.Engine.Rendering;

public enum ShadowCastingMode
{
    Off,
    On,
    TwoSided,
    ShadowsOnly,
}
