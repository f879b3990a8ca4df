/*
 * Names three fog choices numbered from 1, so a default value matches none.
 */
namespace Tavlo.Engine.Rendering;

public enum FogMode
{
    Linear = 1,
    Exponential = 2,
    ExponentialSquared = 3,
}
