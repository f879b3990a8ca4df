/*
 * Runs a state machine over animation clips. Assigning a controller loads its parameters and
 * enters its default state. Each Update then takes at most one transition, advances the state's
 * time, fires the events in the span just covered and samples the clip onto the transform. Play
 * and CrossFade enter a state outside that cycle and write its pose at once, while its events wait
 * for the next Update. Transitions, Play and the controller setter switch state through Enter,
 * which keeps the current state, its time and the just-entered flag in step.
 */
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.Animations;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/>: each frame it takes the first transition whose
/// conditions hold (consuming the triggers it used), advances the state's time, fires the clip's events passed
/// and writes the clip's curves to this object and its children.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>
    /// Every parameter type is stored as a float, with 0 and 1 for bools and triggers, so
    /// conditions compare one kind of value. Integers are exact only up to 16,777,216 in size.
    /// </summary>
    readonly Dictionary<int, float> parameterValues = new();
    /// <summary>
    /// Has the same keys as the values. A typed getter or setter works only when the type declared
    /// here matches.
    /// </summary>
    readonly Dictionary<int, AnimatorControllerParameterType> parameterTypes = new();
    readonly Dictionary<string, Action<AnimationEvent>> eventHandlers = new(StringComparer.Ordinal);
    ClipSampler sampler = new();
    AnimatorController? controller;
    AnimatorState? currentState;
    /// <summary>
    /// Seconds into the current state. For a looping clip it keeps growing past the length, so 2.5
    /// on a one-second clip means two and a half rounds; sampling and events wrap it themselves.
    /// </summary>
    float stateTime;
    /// <summary>
    /// Makes the next Update include events lying exactly at the entry time, which the half-open
    /// range would otherwise leave out.
    /// </summary>
    bool stateJustEntered;

    public AnimatorController? runtimeAnimatorController
    {
        get => controller;
        // Everything belonging to the previous controller is dropped first, so parameter values do
        // not carry over, even when the same controller is assigned again. The default state is
        // entered without sampling, so its pose appears with the next Update.
        set
        {
            controller = value;
            parameterValues.Clear();
            parameterTypes.Clear();
            currentState = null;
            if (value is null) return;
            foreach (var parameter in value.parameterList)
            {
                parameterValues[parameter.hash] = parameter.defaultValue;
                parameterTypes[parameter.hash] = parameter.type;
            }
            if (value.defaultState is not null) Enter(value.defaultState, 0f);
        }
    }

    public float speed { get; set; } = 1f;

    public bool hasBoundPlayables => controller is not null;

    /// <summary>
    /// Xors each UTF-16 unit into the hash and multiplies, wrapping on overflow. Unlike
    /// string.GetHashCode the result is the same in every run, so callers may store it. It is
    /// case-sensitive.
    /// </summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            var hash = (int)2166136261;
            foreach (var c in name) hash = (hash ^ c) * 16777619;
            return hash;
        }
    }

    /// <summary>Calls <paramref name="handler"/> for clip events naming <paramref name="functionName"/>.</summary>
    public void AddEventHandler(string functionName, Action<AnimationEvent> handler)
    {
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        ArgumentNullException.ThrowIfNull(handler);
        // Handlers for the same name are combined, so adding one twice calls it twice, and one
        // removal takes off one of them.
        eventHandlers[functionName] = eventHandlers.TryGetValue(functionName, out var existing) ? existing + handler : handler;
    }

    public void RemoveEventHandler(string functionName, Action<AnimationEvent> handler)
    {
        if (!eventHandlers.TryGetValue(functionName, out var existing)) return;
        var remaining = existing - handler;
        if (remaining is null) eventHandlers.Remove(functionName);
        else eventHandlers[functionName] = remaining;
    }

    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) => Play(StringToHash(stateName), layer, normalizedTime);

    /// <summary>Switches to the state at once; from its start unless a normalised time is given.</summary>
    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        var state = controller?.FindState(stateNameHash);
        if (state is null)
        {
            Debug.LogWarning("Animator.Play: state could not be found on " + name + ".");
            return;
        }
        // Negative infinity means that no time was given. In that case playing the current state
        // changes nothing, so calling Play every frame does not restart it.
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (ReferenceEquals(state, currentState)) return;
            normalizedTime = 0f;
        }
        Enter(state, normalizedTime);
        Sample();
    }

    /// <summary>
    /// Passing an explicit 0 restarts the state even when it is already current, unlike Play with
    /// its default time.
    /// </summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration) => Play(stateName, -1, 0f);

    public bool HasState(int layerIndex, int stateID) => controller?.FindState(stateID) is not null;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        if (currentState is null) return default;
        var length = StateLength(currentState);
        // The time is a fraction of the length and passes 1 on later rounds of a loop. A state
        // without length reports 1, as finished. The speed is the product of the state's and the
        // animator's.
        return new AnimatorStateInfo(currentState.nameHash, length, length > 0f ? stateTime / length : 1f, currentState.speed * speed, currentState.motion?.isLooping ?? false);
    }

    public void SetBool(string name, bool value) => SetParameter(StringToHash(name), name, AnimatorControllerParameterType.Bool, value ? 1f : 0f);
    public void SetBool(int id, bool value) => SetParameter(id, null, AnimatorControllerParameterType.Bool, value ? 1f : 0f);
    public bool GetBool(string name) => GetParameter(StringToHash(name), name, AnimatorControllerParameterType.Bool) != 0f;
    public bool GetBool(int id) => GetParameter(id, null, AnimatorControllerParameterType.Bool) != 0f;
    public void SetTrigger(string name) => SetParameter(StringToHash(name), name, AnimatorControllerParameterType.Trigger, 1f);
    public void SetTrigger(int id) => SetParameter(id, null, AnimatorControllerParameterType.Trigger, 1f);
    public void ResetTrigger(string name) => SetParameter(StringToHash(name), name, AnimatorControllerParameterType.Trigger, 0f);
    public void ResetTrigger(int id) => SetParameter(id, null, AnimatorControllerParameterType.Trigger, 0f);
    public void SetFloat(string name, float value) => SetParameter(StringToHash(name), name, AnimatorControllerParameterType.Float, value);
    public void SetFloat(int id, float value) => SetParameter(id, null, AnimatorControllerParameterType.Float, value);
    public float GetFloat(string name) => GetParameter(StringToHash(name), name, AnimatorControllerParameterType.Float);
    public float GetFloat(int id) => GetParameter(id, null, AnimatorControllerParameterType.Float);
    public void SetInteger(string name, int value) => SetParameter(StringToHash(name), name, AnimatorControllerParameterType.Int, value);
    public void SetInteger(int id, int value) => SetParameter(id, null, AnimatorControllerParameterType.Int, value);
    public int GetInteger(string name) => (int)GetParameter(StringToHash(name), name, AnimatorControllerParameterType.Int);
    public int GetInteger(int id) => (int)GetParameter(id, null, AnimatorControllerParameterType.Int);

    protected override void Update() => Update(Time.deltaTime);

    /// <summary>Runs one step of <paramref name="deltaTime"/> seconds (the loop calls it each frame with the frame time).</summary>
    public void Update(float deltaTime)
    {
        if (controller is null || currentState is null) return;
        // Transitions are judged on the time reached in the previous step, before this step's time
        // is added. A state entered here therefore already advances by this step.
        TakeTransition();
        var state = currentState;
        var length = StateLength(state);
        var previous = stateTime;
        var includeStart = stateJustEntered;
        // Cleared before events fire, so that a handler which enters a state leaves the flag set
        // for the next Update.
        stateJustEntered = false;
        stateTime += deltaTime * speed * state.speed;
        // A clip that does not loop stops at its end: 0.95 plus 0.1 on a one-second clip gives 1.
        // Later steps then cover an empty range, so an event at the end is not repeated.
        if (state.motion is { } clip && length > 0f && !clip.isLooping) stateTime = MathF.Min(stateTime, length);
        FireEvents(state, previous, stateTime, includeStart);
        // An event handler may have switched state through Play, which has already written the new
        // pose.
        if (!ReferenceEquals(state, currentState)) return;
        Sample();
    }

    void TakeTransition()
    {
        var state = currentState!;
        foreach (var transition in controller!.anyStateTransitionList)
        {
            // Transitions from any state are tried before the state's own. Those leading to the
            // current state are skipped, or a condition that stays true would restart it every
            // frame.
            if (ReferenceEquals(transition.destinationState, state) || !ConditionsHold(transition, state)) continue;
            Follow(transition);
            return;
        }
        foreach (var transition in state.transitionList)
        {
            if (!ConditionsHold(transition, state)) continue;
            Follow(transition);
            return;
        }
    }

    bool ConditionsHold(AnimatorStateTransition transition, AnimatorState state)
    {
        // With an exit time the state must have played that fraction, and conditions are optional.
        // Without one, at least one condition is required, or the transition would be taken at
        // once. A state without length counts as played to 1.
        if (transition.hasExitTime)
        {
            var length = StateLength(state);
            var normalized = length > 0f ? stateTime / length : 1f;
            if (normalized < transition.exitTime) return false;
        }
        else if (transition.conditionList.Count == 0) return false;
        foreach (var condition in transition.conditionList)
        {
            // A parameter the controller does not declare reads as 0, so IfNot holds for it and If
            // does not.
            parameterValues.TryGetValue(condition.parameterHash, out var value);
            var holds = condition.mode switch
            {
                AnimatorConditionMode.If => value != 0f,
                AnimatorConditionMode.IfNot => value == 0f,
                AnimatorConditionMode.Greater => value > condition.threshold,
                AnimatorConditionMode.Less => value < condition.threshold,
                AnimatorConditionMode.Equals => value == condition.threshold,
                AnimatorConditionMode.NotEqual => value != condition.threshold,
                _ => false,
            };
            if (!holds) return false;
        }
        return true;
    }

    void Follow(AnimatorStateTransition transition)
    {
        // Triggers are reset only when their transition is taken, so one whose other conditions
        // fail stays set for a later frame. Bools and numbers keep their values.
        foreach (var condition in transition.conditionList)
        {
            if (parameterTypes.TryGetValue(condition.parameterHash, out var type) && type == AnimatorControllerParameterType.Trigger)
                parameterValues[condition.parameterHash] = 0f;
        }
        Enter(transition.destinationState, 0f);
    }

    void Enter(AnimatorState state, float normalizedTime)
    {
        currentState = state;
        stateTime = normalizedTime * StateLength(state);
        stateJustEntered = true;
    }

    static float StateLength(AnimatorState state) => state.motion?.length ?? 0f;

    /// <summary>Fires events in (from, to], and at the start when the state was just entered; a looping clip wraps.</summary>
    void FireEvents(AnimatorState state, float from, float to, bool includeStart)
    {
        var clip = state.motion;
        // When time runs backwards, as with a negative speed, no events fire.
        if (clip is null || clip.EventList.Count == 0 || to < from) return;
        var length = clip.length;
        if (!clip.isLooping || length <= 0f)
        {
            FireRange(clip, from, to, includeStart);
            return;
        }
        // Splits the span into whole rounds and a time within the round. On a one-second clip,
        // 2.25 to 2.75 is round 2 at both ends and becomes 0.25 to 0.75.
        var startLoop = MathF.Floor(from / length);
        var endLoop = MathF.Floor(to / length);
        var localFrom = from - startLoop * length;
        var localTo = to - endLoop * length;
        if (startLoop == endLoop)
        {
            FireRange(clip, localFrom, localTo, includeStart);
            return;
        }
        // The span crosses the clip's end, so it is fired in two pieces: 0.75 to 1.25 on a
        // one-second clip covers (0.75, 1] and then [0, 0.25]. The second includes its start, so
        // events at time 0 fire on each wrap.
        FireRange(clip, localFrom, length, includeStart);
        FireRange(clip, 0f, localTo, true);
    }

    void FireRange(AnimationClip clip, float from, float to, bool includeStart)
    {
        var events = clip.EventList;
        for (var i = 0; i < events.Count; i++)
        {
            var evt = events[i];
            // Leaving out the start keeps an event on a frame boundary from firing twice: one at
            // 0.5 fires in the step ending at 0.5, not in the one starting there.
            var inside = includeStart ? evt.time >= from && evt.time <= to : evt.time > from && evt.time <= to;
            if (inside) Dispatch(evt);
        }
    }

    void Dispatch(AnimationEvent evt)
    {
        // A registered handler takes the event alone; the components are searched only when there
        // is none. Exceptions are logged, so a failing receiver does not stop the animation.
        if (eventHandlers.TryGetValue(evt.functionName, out var handler))
        {
            try { handler(evt); }
            catch (Exception e) { Debug.LogException(e); }
            return;
        }
        var received = false;
        var behaviours = gameObject.GetComponents<Behaviour>();
        foreach (var behaviour in behaviours)
        {
            // Every behaviour on this object that yields an action for the name is called, without
            // the event's arguments. One that throws still counts as a receiver.
            var action = behaviour.TypeInfo.CreateAction(behaviour, evt.functionName);
            if (action is null) continue;
            received = true;
            try { action(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        if (!received) Debug.LogError("AnimationEvent '" + evt.functionName + "' on animator " + name + " has no receiver.");
    }

    void Sample()
    {
        var clip = currentState?.motion;
        if (clip is null || clip.empty) return;
        // A looping time is wrapped into the clip, 2.5 becoming 0.5 on a one-second clip; any
        // other is held at the end.
        sampler.Sample(transform, clip, clip.isLooping && clip.length > 0f ? stateTime % clip.length : MathF.Min(stateTime, clip.length));
    }

    void SetParameter(int hash, string? name, AnimatorControllerParameterType type, float value)
    {
        // An unknown parameter and one of another type are treated alike: a warning, and nothing
        // is stored. SetBool on a trigger is therefore refused.
        if (!parameterTypes.TryGetValue(hash, out var declared) || declared != type)
        {
            Debug.LogWarning("Parameter '" + (name ?? hash.ToString()) + "' does not exist.");
            return;
        }
        parameterValues[hash] = value;
    }

    float GetParameter(int hash, string? name, AnimatorControllerParameterType type)
    {
        if (!parameterTypes.TryGetValue(hash, out var declared) || declared != type)
        {
            Debug.LogWarning("Parameter '" + (name ?? hash.ToString()) + "' does not exist.");
            return 0f;
        }
        return parameterValues[hash];
    }

    internal override void ResetAfterClone(GameObject newOwner)
    {
        base.ResetAfterClone(newOwner);
        // The clone gets a sampler of its own instead of working through its source's.
        sampler = new ClipSampler();
    }
}
