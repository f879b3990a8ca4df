using Tavlo.App.UI.Widgets;
using Tavlo.Engine.Animations;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Scenes.Headset;

/// <summary>
/// The short animations of the stereo view's panels: a panel pops in (grows from 85 % and shows) or goes away
/// (shrinks and hides), each a named state of an animator on the panel's root that moves its "Content" child.
/// An <see cref="AnimationEventSystem"/> on the root raises a begin and an end event for every pop.
/// </summary>
public static class PanelAnimations
{
    public const string ContentName = "Content";
    public const float PopSeconds = 0.25f;

    /// <summary>
    /// An animator on <paramref name="root"/> whose states show or hide its content child, growing or shrinking
    /// the part at <paramref name="scalePath"/> (the content itself unless given).
    /// </summary>
    public static Animator Add(GameObject root, string showState, string hideState, string? idleState = null, string scalePath = ContentName)
    {
        var controller = new AnimatorController { name = root.name + " Animations" };
        if (idleState != null)
            controller.AddState(idleState, Clip(idleState, scalePath, 1f, 1f, true, loop: true));
        controller.AddState(showState, Clip(showState, scalePath, 0.85f, 1f, true, loop: false));
        controller.AddState(hideState, Clip(hideState, scalePath, 1f, 0.85f, false, loop: false));
        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        root.AddComponent<AnimationEventSystem>();
        return animator;
    }

    static AnimationClip Clip(string clipName, string scalePath, float fromScale, float toScale, bool shownAtEnd, bool loop)
    {
        var clip = new AnimationClip { name = clipName, wrapMode = loop ? WrapMode.Loop : WrapMode.Once };
        foreach (string channel in new[] { "x", "y", "z" })
            clip.SetCurve(scalePath, typeof(Transform), "m_LocalScale." + channel, AnimationCurve.EaseInOut(0f, fromScale, PopSeconds, toScale));
        // Shown throughout, and hidden only on the last key when the panel goes away.
        var active = shownAtEnd
            ? AnimationCurve.Constant(0f, PopSeconds, 1f)
            : new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(PopSeconds * 0.99f, 1f), new Keyframe(PopSeconds, 0f));
        clip.SetCurve(ContentName, typeof(GameObject), "m_IsActive", active);
        if (loop)
            return clip;
        // The panel's event relay hears when a pop or a going-away begins and ends.
        clip.AddEvent(new AnimationEvent { time = 0f, functionName = nameof(AnimationEventSystem.OnAnimationBegin) });
        clip.AddEvent(new AnimationEvent { time = PopSeconds, functionName = nameof(AnimationEventSystem.OnAnimationEnd) });
        return clip;
    }
}
