/*
 * Holds one immutable test of a transition, hashing the parameter name once at construction with
 * the same function that AnimatorController uses to key its parameters.
 */
namespace Tavlo.Engine.Animations;

public readonly struct AnimatorCondition
{
    public AnimatorCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        this.mode = mode;
        this.threshold = threshold;
        this.parameter = parameter;
        parameterHash = Animator.StringToHash(parameter);
    }

    public readonly AnimatorConditionMode mode;
    public readonly float threshold;
    public readonly string parameter;
    internal readonly int parameterHash;
}
