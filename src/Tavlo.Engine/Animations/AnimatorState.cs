/*
 * Pairs a clip and speed with an ordered list of outgoing transitions. AnimatorController.AddState
 * creates it, and AddTransition then links it onwards. The name has no setter, so the hash taken
 * at construction, which FindState matches, stays valid.
 */
namespace Tavlo.Engine.Animations;

/// <summary>A named state of a controller playing one clip, with its way out to other states.</summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorStateTransition> transitionList = new();

    internal AnimatorState(string name, AnimationClip? motion)
    {
        this.name = name;
        nameHash = Animator.StringToHash(name);
        this.motion = motion;
    }

    public string name { get; }

    public int nameHash { get; }

    public AnimationClip? motion { get; set; }

    public float speed { get; set; } = 1f;

    public AnimatorStateTransition[] transitions => transitionList.ToArray();

    /// <summary>
    /// The transition's exitTime starts at 1, so hasExitTime alone means one full play of the clip.
    /// </summary>
    public AnimatorStateTransition AddTransition(AnimatorState destination, bool hasExitTime = false)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var transition = new AnimatorStateTransition(destination) { hasExitTime = hasExitTime };
        transitionList.Add(transition);
        return transition;
    }
}
