using Tavlo.Engine.Objects;

namespace Tavlo.Engine.Animations;

/// <summary>A call of the named method at a time of a clip, with optional arguments.</summary>
public sealed class AnimationEvent
{
    public float time;
    public string functionName = "";
    public string stringParameter = "";
    public float floatParameter;
    public int intParameter;
    public EngineObject? objectReferenceParameter;
}
