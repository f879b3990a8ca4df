/*
 * Covers the methods that add, check, switch off and remove stored calls on an event from code.
 * Each Add method takes a callback and, for most kinds, a fixed argument, checks the callback's
 * target and method, and writes an entry into the event's stored calls. Invoke then fires the
 * entries that are usable. The tests read the shared recorder log for calls, Warnings for refused
 * registrations, and the exceptions for targets that cannot be stored at all.
 */
using Tavlo.App.Core.Events;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Tests.Core.Events;

public class StoredCallRegistrationTests : EventTestBase
{
    /// <summary>
    /// Has a method of the right shape but is not an engine object, so only its class can be the
    /// reason for a refusal.
    /// </summary>
    sealed class PlainListener
    {
        public void TakeInt(int value) => Recorder.Log.Add("plain");
    }

    [Fact]
    public void Each_kind_stores_its_argument_and_fires_with_it()
    {
        var recorder = Recorder.Create("r");
        var theEvent = new TavloEvent<float>();

        theEvent.AddIntPersistentListener(recorder.TakeInt, 7);
        theEvent.AddBoolPersistentListener(recorder.TakeBool, true);
        theEvent.AddStringPersistentListener(recorder.TakeString, "text");
        theEvent.AddVector3PersistentListener(recorder.TakeVector3, new Vector3(1, 2, 3));
        theEvent.AddObjectPersistentListener<Component>(recorder.TakeComponent, recorder);
        theEvent.AddEnumPersistentListener(recorder.TakeEnum, Shade.Bright);
        theEvent.AddVoidPersistentListener(recorder.Ping);
        // Only this registration takes the event's own argument. The 0.5 reaches TakeFloat, while
        // the entries above keep their fixed values and Ping gets none.
        theEvent.AddPersistentListener(recorder.TakeFloat);
        theEvent.Invoke(0.5f);

        Assert.Equal(new[]
        {
            "r.TakeInt(7)", "r.TakeBool(True)", "r.TakeString(text)", "r.TakeVector3(1,2,3)", "r.TakeComponent(r)",
            "r.TakeEnum(Bright)", "r.Ping", "r.TakeFloat(0.5)",
        }, Log);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void An_event_defined_registration_is_runtime_only_and_passes_the_events_arguments()
    {
        var recorder = Recorder.Create("r");
        var theEvent = new TavloEvent<bool>();

        theEvent.AddPersistentListener(recorder.TakeBool);
        theEvent.Invoke(true);
        // The second value shows that the argument is read at each invocation and not kept from
        // the first.
        theEvent.Invoke(false);

        var stored = theEvent.persistentCalls!.GetListener(0);
        Assert.Equal(EventCallState.RuntimeOnly, stored.callState);
        Assert.Equal(new[] { PersistentListenerMode2.EventDefined }, stored.modes);
        Assert.Equal(new[] { "r.TakeBool(True)", "r.TakeBool(False)" }, Log);
    }

    [Fact]
    public void A_target_that_is_no_engine_object_is_refused_and_its_empty_stored_call_never_fires()
    {
        var theEvent = new TavloEvent();

        // The entry is added before the target is checked. After the exception the event therefore
        // holds one entry with an empty method name, which Invoke passes over.
        var error = Assert.Throws<ArgumentException>(() => theEvent.AddIntPersistentListener(new PlainListener().TakeInt, 1));
        theEvent.Invoke();

        Assert.Equal(
            "Could not register callback TakeInt on " + typeof(PlainListener) + ". The class " + typeof(PlainListener) + " does not derive from EngineObject",
            error.Message);
        Assert.Equal(1, theEvent.GetPersistentEventCount());
        Assert.Equal("", theEvent.GetPersistentMethodName(0));
        Assert.Empty(Log);
    }

    [Fact]
    public void Validation_raises_for_a_missing_method_a_destroyed_target_and_a_static_method()
    {
        var recorder = Recorder.Create("r");
        var gone = Recorder.Create("gone");
        // Destroyed before it is registered. The C# reference is not null and its name can still
        // be read for the message, but it is refused with the same text as a class that is no
        // engine object.
        EngineObject.DestroyImmediate(gone);
        var theEvent = new TavloEvent();
        // The delegate's target is the recorder, a valid engine object, so the registration gets
        // as far as the check for a static method.
        EventAction staticPing = recorder.StaticPing;

        // With a null method the check cannot name a method, so its message describes the target
        // and the parameter instead.
        var missing = Assert.Throws<ArgumentNullException>(() => theEvent.ValidateRegistration(null, recorder, PersistentListenerMode2.Void));
        var destroyed = Assert.Throws<ArgumentException>(() => theEvent.AddVoidPersistentListener(gone.Ping));
        var notStatic = Assert.Throws<ArgumentException>(() => theEvent.AddVoidPersistentListener(staticPing));

        Assert.Equal("method", missing.ParamName);
        Assert.Equal("Can not register null method on r (Recorder) for callback! (Parameter 'method')", missing.Message);
        Assert.Equal("Could not register callback Ping on gone (Recorder). The class " + typeof(Recorder) + " does not derive from EngineObject", destroyed.Message);
        Assert.Equal("Could not register listener " + staticPing.Method + " on " + typeof(TavloEvent) + " static functions are not supported.", notStatic.Message);
    }

    [Fact]
    public void A_method_the_class_does_not_offer_is_warned_about_and_not_stored()
    {
        var recorder = Recorder.Create("r");
        var theEvent = new TavloEvent();
        // Held in a variable because the expected warning prints the delegate's MethodInfo.
        EventAction<int> hidden = recorder.Hidden;

        // Hidden fits the signature but was never offered to the registry. That gives a warning
        // and not an exception, and the entry at index 0 has no method name.
        theEvent.AddIntPersistentListener(hidden, 3);
        theEvent.Invoke();

        Assert.Equal(new[] { "Could not register listener r (Recorder)." + hidden.Method + " on " + typeof(TavloEvent) + " the method could not be found." }, Warnings);
        Assert.Equal("", theEvent.GetPersistentMethodName(0));
        Assert.Empty(Log);
    }

    [Fact]
    public void A_missing_callback_is_a_warning_and_for_the_object_kind_an_error()
    {
        var theEvent = new TavloEvent<int>();

        // A null callback only gives a warning, both when adding and when registering at an index.
        // The object kind below throws instead.
        theEvent.AddIntPersistentListener(null!, 1);
        theEvent.RegisterPersistentListener(0, (EventAction<int>)null!);
        var error = Assert.Throws<ArgumentNullException>(() => theEvent.AddObjectPersistentListener<Component>(null!, null));

        Assert.Equal(new[] { "Registering a Listener requires an action", "Registering a Listener requires an action" }, Warnings);
        Assert.Equal("call", error.ParamName);
        // Only the start is compared, because ArgumentNullException appends the parameter name to
        // its message.
        Assert.StartsWith("Registering a Listener requires a non null call", error.Message);
    }

    [Fact]
    public void Removing_by_target_and_method_takes_every_matching_stored_call_and_leaves_run_time_listeners()
    {
        var recorder = Recorder.Create("r");
        var other = Recorder.Create("o");
        var theEvent = new TavloEvent<int>();
        theEvent.AddIntPersistentListener(recorder.TakeInt, 1);
        theEvent.AddIntPersistentListener(other.TakeInt, 2);
        theEvent.AddIntPersistentListener(recorder.TakeInt, 3);
        theEvent.AddListener(recorder.TakeInt);
        // Needed only to get the MethodInfo of TakeInt. Target and method together identify the
        // entries to remove.
        EventAction<int> takeInt = recorder.TakeInt;

        // Removes the entries holding 1 and 3. The one holding 2 has the same method but another
        // target, so it stays, and the run-time listener still receives the 9.
        theEvent.RemovePersistentListener(recorder, takeInt.Method);
        theEvent.Invoke(9);

        Assert.Equal(1, theEvent.GetPersistentEventCount());
        Assert.Equal(new[] { "o.TakeInt(2)", "r.TakeInt(9)" }, Log);
    }

    [Fact]
    public void Unregistering_keeps_the_entry_and_switching_off_stops_it()
    {
        var recorder = Recorder.Create("r");
        var theEvent = new TavloEvent();
        theEvent.AddIntPersistentListener(recorder.TakeInt, 1);
        theEvent.AddIntPersistentListener(recorder.TakeInt, 2);
        theEvent.AddIntPersistentListener(recorder.TakeInt, 3);
        theEvent.Invoke();

        // Clears the entry in place, so the later entries keep their indexes: 1 is still the call
        // with 2, and 2 the call with 3.
        theEvent.UnregisterPersistentListener(0);
        theEvent.SetPersistentListenerState(1, EventCallState.Off);
        // The first entry is cleared and the second is off, so only the call with 3 fires.
        theEvent.Invoke();
        // This does take the entry out, so the count falls from three to two. Neither of the
        // remaining entries can fire, and the last Invoke adds nothing to the log.
        theEvent.RemovePersistentListener(2);
        theEvent.Invoke();

        Assert.Equal(2, theEvent.GetPersistentEventCount());
        Assert.Null(theEvent.GetPersistentTarget(0));
        Assert.Equal(new[] { "r.TakeInt(1)", "r.TakeInt(2)", "r.TakeInt(3)", "r.TakeInt(3)" }, Log);
    }

    [Fact]
    public void Editor_hints_hold_sensible_values()
    {
        // A maximum below the minimum is raised to it, so 5 and 2 become 5 and 5.
        Assert.Equal((5f, 5f), (new SliderAttribute(5, 2).minValue, new SliderAttribute(5, 2).maxValue));
        Assert.Equal((1, 4), (new IntSliderAttribute(1, 4).minValue, new IntSliderAttribute(1, 4).maxValue));
        // A layer name is looked up and gives its number, or 0 if it is unknown. The number 3
        // passed below does not become the default value, which stays 0.
        Assert.Equal(0, new LayerAttribute("No Such Layer").defaultValue);
        Assert.Equal(5, new LayerAttribute("UI").defaultValue);
        Assert.Equal(0, new LayerAttribute(3).defaultValue);
    }
}
