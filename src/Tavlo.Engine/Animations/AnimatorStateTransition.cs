namespace Tavlo.Engine.Animations;

/// <summary>A move to another state when every condition holds (and, with an exit time, once that much of the state has played).</summary>
public sealed class AnimatorStateTransition
{
    internal readonly List<AnimatorCondition> conditionList = new();

    internal AnimatorStateTransition(AnimatorState destination) => destinationState = destination;

    public AnimatorState destinationState { get; }

    public bool hasExitTime { get; set; }

    /// <summary>The normalised time of the source state from which the transition may fire.</summary>
    public float exitTime { get; set; } = 1f;

    public AnimatorCondition[] conditions => conditionList.ToArray();

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        conditionList.Add(new AnimatorCondition(mode, threshold, parameter));
        return this;
    }
}
