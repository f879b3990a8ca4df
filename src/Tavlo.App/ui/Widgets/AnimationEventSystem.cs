/*
 * Passes calls made on its public methods straight on to events that listeners subscribe to, so
 * whatever reacts to an animation needs no link to the clip. Each method raises just its own event
 * at once, keeping no state and enforcing no order between begin, event and end.
 */
using Tavlo.Engine.Animations;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Events;

namespace Tavlo.App.UI.Widgets;

/// <summary>Relays an animation clip's marked times into scene events.</summary>
public class AnimationEventSystem : Behaviour
{
    public sealed class AnimationBeginEvent : UIEvent<int> { }

    public sealed class AnimationEvent : UIEvent<int> { }

    public sealed class AnimationEndEvent : UIEvent<int> { }

    public UIEvent onAnimationBegin = new();
    public UIEvent onAnimationEvent = new();
    public UIEvent onAnimationEnd = new();
    public AnimationBeginEvent onAnimationBeginWithInt = new();
    public AnimationEvent onAnimationEventWithInt = new();
    public AnimationEndEvent onAnimationEndWithInt = new();

    public void OnAnimationBegin() => onAnimationBegin.Invoke();

    public void OnAnimationEvent() => onAnimationEvent.Invoke();

    public void OnAnimationEnd() => onAnimationEnd.Invoke();

    /// <summary>
    /// Raises the int event alone; listeners of the plain begin event hear nothing from this call.
    /// </summary>
    public void OnAnimationBeginWithInt(int value) => onAnimationBeginWithInt.Invoke(value);

    public void OnAnimationEventWithInt(int value) => onAnimationEventWithInt.Invoke(value);

    public void OnAnimationEndWithInt(int value) => onAnimationEndWithInt.Invoke(value);
}
