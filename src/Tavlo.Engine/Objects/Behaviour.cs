/*
 * Links script code to the life cycle of its object. GameObject reports activation and
 * deactivation through HandleActivated and HandleDeactivated, which run Awake once and then pair
 * OnEnable with OnDisable, while the Call methods are entry points for the remaining script calls.
 * The boolean flags record how far the component has got, and the code sets them before running
 * the matching script method, so calls made from inside that method see the new state. Exceptions
 * thrown by these script methods are logged and go no further. Coroutines and invokes started by
 * name are resolved through BehaviourTypeInfo and handed to their schedulers.
 */
using System.Collections;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Routines;

namespace Tavlo.Engine.Objects;

/// <summary>
/// The scripted component. Override the life calls you need; the loop only calls Update and LateUpdate
/// on types that override them.
/// </summary>
public class Behaviour : Component
{
    bool enabledSelf = true;
    BehaviourTypeInfo? typeInfo;
    /// <summary>
    /// Set once per instance and cleared for a clone; while it is false, enabled only stores its
    /// value and OnDestroy is not run.
    /// </summary>
    internal bool awakeCalled;
    /// <summary>
    /// True between RunEnable and RunDisable. This is separate from enabledSelf, which can be true
    /// on an inactive object.
    /// </summary>
    internal bool enableCalled;
    internal bool startCalled;
    internal bool startQueued;
    internal int updateSlot = -1;
    internal int lateUpdateSlot = -1;
    internal List<Coroutine>? routines;

    internal BehaviourTypeInfo TypeInfo => typeInfo ??= BehaviourTypeInfo.Get(GetType());

    public bool enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value) return;
            enabledSelf = value;
            HierarchyVersion.Changed();
            // Without an awake component on an active object the new value is just stored;
            // HandleActivated reads it when activation comes.
            if (owner is null || isDestroyed || !awakeCalled || !owner.activeInHierarchy) return;
            if (value) RunEnable();
            else RunDisable();
        }
    }

    public bool isActiveAndEnabled => enabledSelf && !isDestroyed && owner is not null && owner.activeInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationFocus(bool hasFocus) { }
    protected virtual void OnApplicationPause(bool pauseStatus) { }
    protected virtual void OnApplicationQuit() { }
    protected virtual void OnTransformParentChanged() { }
    protected virtual void OnTransformChildrenChanged() { }

    internal override void HandleActivated()
    {
        if (!awakeCalled)
        {
            // Set before Awake so that an activation triggered from inside Awake does not run it a
            // second time.
            awakeCalled = true;
            try { Awake(); }
            catch (Exception e) { Debug.LogException(e); }
            // Awake may have destroyed the component or deactivated its object. In the second case
            // a later activation skips Awake and goes straight to the enable step.
            if (isDestroyed || owner is null || !owner.activeInHierarchy) return;
        }
        // A component that starts disabled and sets enabled to true in Awake has already been
        // through RunEnable in the setter; testing enableCalled prevents a second OnEnable.
        if (enabledSelf && !enableCalled) RunEnable();
    }

    internal override void HandleDeactivated()
    {
        // Tests enableCalled rather than enabledSelf, so a component that was never enabled gets
        // no OnDisable here.
        if (enableCalled) RunDisable();
    }

    void RunEnable()
    {
        // The flag and the registration come before OnEnable. If OnEnable disables the component,
        // RunDisable then undoes both; registering afterwards would put a disabled component back
        // in the loop.
        enableCalled = true;
        PlayerLoop.Register(this);
        try { OnEnable(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    void RunDisable()
    {
        enableCalled = false;
        PlayerLoop.Unregister(this);
        // Coroutines end on disable, whether the component or its object was switched off. Pending
        // invokes are left alone here and are cancelled on destruction.
        RoutineScheduler.StopAll(this);
        try { OnDisable(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    internal override void RunDestroyCalls()
    {
        // When a whole GameObject is destroyed, its disable pass has normally done this already;
        // for a component destroyed alone, OnDisable runs from here.
        if (enableCalled) RunDisable();
        if (awakeCalled)
        {
            try { OnDestroy(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        // Repeated after the script calls because OnDisable or OnDestroy may have started new
        // coroutines.
        RoutineScheduler.StopAll(this);
        InvokeScheduler.CancelAll(this);
    }

    internal override void ResetAfterClone(GameObject newOwner)
    {
        base.ResetAfterClone(newOwner);
        // The memberwise copy brings the template's flags along. Left at true, awakeCalled would
        // make the clone skip its own Awake. The enabledSelf value is kept on purpose, so a
        // disabled template gives a disabled clone.
        awakeCalled = false;
        enableCalled = false;
        startCalled = false;
        startQueued = false;
        updateSlot = -1;
        lateUpdateSlot = -1;
        // Drops the reference without clearing the list, because the copied field points at the
        // template's own list.
        routines = null;
    }

    internal void CallStart()
    {
        startCalled = true;
        try { Start(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    internal void CallUpdate()
    {
        try { Update(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    internal void CallLateUpdate()
    {
        try { LateUpdate(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    internal void CallApplicationFocus(bool hasFocus)
    {
        try { OnApplicationFocus(hasFocus); }
        catch (Exception e) { Debug.LogException(e); }
    }

    internal void CallApplicationPause(bool paused)
    {
        try { OnApplicationPause(paused); }
        catch (Exception e) { Debug.LogException(e); }
    }

    internal void CallApplicationQuit()
    {
        try { OnApplicationQuit(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    internal void CallTransformParentChanged()
    {
        // A component that has not been through Awake is not told about hierarchy changes.
        if (!awakeCalled) return;
        try { OnTransformParentChanged(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    internal void CallTransformChildrenChanged()
    {
        if (!awakeCalled) return;
        try { OnTransformChildrenChanged(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    public Coroutine? StartCoroutine(IEnumerator routine) => RoutineScheduler.Start(this, routine, null);

    public Coroutine? StartCoroutine(string methodName) => StartCoroutine(methodName, null);

    /// <summary>Starts the routine returned by the named method (no parameters, or one parameter taking <paramref name="value"/>).</summary>
    public Coroutine? StartCoroutine(string methodName, object? value)
    {
        var routine = TypeInfo.CreateRoutine(this, methodName, value);
        if (routine is null)
        {
            Debug.LogError("Coroutine '" + methodName + "' couldn't be started: " + GetType().Name + " has no such method returning IEnumerator.");
            return null;
        }
        return RoutineScheduler.Start(this, routine, methodName);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        // A handle belonging to another behaviour is ignored without a message.
        if (routine is not null && routine.owner == this) RoutineScheduler.Stop(routine);
    }

    public void StopCoroutine(IEnumerator? routine)
    {
        if (routine is not null) RoutineScheduler.StopByEnumerator(this, routine);
    }

    public void StopCoroutine(string methodName) => RoutineScheduler.StopByName(this, methodName);

    public void StopAllCoroutines() => RoutineScheduler.StopAll(this);

    public void Invoke(string methodName, float time) => InvokeRepeating(methodName, time, 0f);

    /// <summary>Calls the named method after <paramref name="time"/> seconds, then every <paramref name="repeatRate"/> seconds (scaled time); a rate of 0 calls it once.</summary>
    public void InvokeRepeating(string methodName, float time, float repeatRate)
    {
        // The name is resolved when the call is scheduled, so a wrong name is logged here and
        // nothing is queued.
        var action = TypeInfo.CreateAction(this, methodName);
        if (action is null)
        {
            Debug.LogError("Trying to Invoke method: " + GetType().Name + "." + methodName + " couldn't be called.");
            return;
        }
        // A negative rate becomes 0, so a rate of -2 gives a single call.
        if (repeatRate < 0f) repeatRate = 0f;
        InvokeScheduler.Add(this, methodName, action, time, repeatRate);
    }

    public void CancelInvoke() => InvokeScheduler.CancelAll(this);

    public void CancelInvoke(string methodName) => InvokeScheduler.Cancel(this, methodName);

    public bool IsInvoking() => InvokeScheduler.IsInvoking(this, null);

    public bool IsInvoking(string methodName) => InvokeScheduler.IsInvoking(this, methodName);
}
