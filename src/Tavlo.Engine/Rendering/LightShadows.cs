namespace Tavlo.Engine;

public enum LightShadows
{
    None,
    Hard,
    Soft,
}
