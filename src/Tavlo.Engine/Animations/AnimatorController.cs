/*
 * Keeps an animation graph as three lists, which AddState, AddParameter and AddAnyStateTransition
 * fill. States and parameters are keyed by the Animator.StringToHash of their names, and FindState
 * searches the states in order by that hash. A transition takes its destination as an object, so
 * create the state with AddState first.
 */
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.Animations;

/// <summary>States, parameters and transitions an <see cref="Animator"/> runs, built in code.</summary>
public sealed class AnimatorController : EngineObject
{
    internal readonly List<AnimatorState> stateList = new();
    internal readonly List<AnimatorStateTransition> anyStateTransitionList = new();
    internal readonly List<(string name, int hash, AnimatorControllerParameterType type, float defaultValue)> parameterList = new();

    /// <summary>The state an animator starts in: the first added unless set.</summary>
    public AnimatorState? defaultState { get; set; }

    /// <summary>
    /// Builds a new array on each read, so changing the result does not change the controller.
    /// </summary>
    public AnimatorState[] states => stateList.ToArray();

    public AnimationClip[] animationClips
    {
        get
        {
            var clips = new List<AnimationClip>();
            // A clip shared by several states is listed once, and a state without a motion adds
            // nothing.
            foreach (var state in stateList) if (state.motion is not null && !clips.Contains(state.motion)) clips.Add(state.motion);
            return clips.ToArray();
        }
    }

    public AnimatorState AddState(string name, AnimationClip? motion = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // Compares hashes, so a different name with an equal hash is refused too.
        if (FindState(Animator.StringToHash(name)) is not null) throw new ArgumentException("The controller already has a state '" + name + "'.", nameof(name));
        var state = new AnimatorState(name, motion);
        stateList.Add(state);
        defaultState ??= state;
        return state;
    }

    public void AddParameter(string name, AnimatorControllerParameterType type, float defaultValue = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var hash = Animator.StringToHash(name);
        // Adding a name again replaces its type and default, and moves the entry to the end of the
        // list.
        parameterList.RemoveAll(p => p.hash == hash);
        parameterList.Add((name, hash, type, defaultValue));
    }

    /// <summary>A transition that may fire from whichever state is playing (except its own destination).</summary>
    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var transition = new AnimatorStateTransition(destination);
        anyStateTransitionList.Add(transition);
        return transition;
    }

    public AnimatorState? FindState(int nameHash)
    {
        foreach (var state in stateList) if (state.nameHash == nameHash) return state;
        return null;
    }
}
