/*
 * Describes how an event behaves when it is invoked, with stored calls and run-time listeners
 * together. Events get their stored calls from WithStoredCalls, as if they had been loaded with a
 * scene, and their listeners from AddListener. The first Invoke builds a list of callable entries
 * from both, and later ones reuse it until something marks it as changed. The tests compare the
 * order and the arguments in the shared recorder log, and so show when that list is rebuilt, which
 * entries are skipped and where each argument comes from.
 */
using Tavlo.App.Core.Events;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Mode = Tavlo.App.Core.Events.PersistentListenerMode2;

namespace Tavlo.App.Tests.Core.Events;

public class TavloEventTests : EventTestBase
{
    [Fact]
    public void Stored_calls_run_first_in_stored_order_then_run_time_listeners_in_added_order()
    {
        var a = Recorder.Create("a");
        var b = Recorder.Create("b");
        var theEvent = new TavloEvent();
        // Added before the stored calls are attached, to show that the order between the two
        // groups does not depend on which came first.
        theEvent.AddListener(() => Log.Add("runtime1"));
        WithStoredCalls(theEvent, StoredCall(b, "Ping", (Mode.Void, null)), StoredCall(a, "Ping", (Mode.Void, null)));
        theEvent.AddListener(() => Log.Add("runtime2"));

        theEvent.Invoke();
        // Removes the run-time listeners only, so the second invocation still fires b and a.
        theEvent.RemoveAllListeners();
        theEvent.Invoke();

        Assert.Equal(new[] { "b.Ping", "a.Ping", "runtime1", "runtime2", "b.Ping", "a.Ping" }, Log);
    }

    [Fact]
    public void Stored_calls_that_cannot_run_are_skipped_and_the_rest_still_fire()
    {
        var gone = Recorder.Create("gone");
        var live = Recorder.Create("live");
        var off = StoredCall(live, "Ping", (Mode.Void, null));
        off.callState = EventCallState.Off;
        // Five of the six calls cannot run: one has a destroyed target, one is off, one names a
        // method that was not offered, one a method that does not exist, and one has an empty
        // name. The usable call comes last, so it fires only if none of the others stops the
        // invocation.
        var theEvent = WithStoredCalls(new TavloEvent(),
            StoredCall(gone, "Ping", (Mode.Void, null)),
            off,
            StoredCall(live, "Hidden", (Mode.Int, new ArgumentCache2 { intArgument = 1 })),
            StoredCall(live, "NoSuchMethod", (Mode.Void, null)),
            StoredCall(live, "", (Mode.Void, null)),
            StoredCall(live, "TakeInt", (Mode.Int, new ArgumentCache2 { intArgument = 7 })));
        // Destroyed before the first Invoke, so the target is already gone when the list is built.
        EngineObject.DestroyImmediate(gone);

        theEvent.Invoke();

        Assert.Equal(new[] { "live.TakeInt(7)" }, Log);
    }

    [Fact]
    public void Listeners_whose_target_was_destroyed_after_building_are_skipped_silently()
    {
        var first = Recorder.Create("first");
        var second = Recorder.Create("second");
        var theEvent = new TavloEvent<int>();
        WithStoredCalls(theEvent, StoredCall(first, "TakeInt", (Mode.EventDefined, TypeOnly(typeof(int)))));
        theEvent.AddListener(first.TakeInt);
        theEvent.AddListener(second.TakeInt);
        // Builds the list while both targets are alive. First is logged twice, once for its stored
        // call and once for its run-time listener.
        theEvent.Invoke(1);

        EngineObject.DestroyImmediate(first);
        // The list still holds both entries for the destroyed target, and each is passed over
        // without a warning. Only second receives the 2.
        theEvent.Invoke(2);

        Assert.Equal(new[] { "first.TakeInt(1)", "first.TakeInt(1)", "second.TakeInt(1)", "second.TakeInt(2)" }, Log);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Listeners_added_or_removed_during_an_invocation_count_from_the_next_one()
    {
        var theEvent = new TavloEvent();
        EventAction late = () => Log.Add("late");
        EventAction removed = () => Log.Add("removed");
        theEvent.AddListener(() =>
        {
            Log.Add("first");
            // The current walk is not affected: "removed" still runs once and "late" waits for the
            // next invocation.
            theEvent.RemoveListener(removed);
            theEvent.AddListener(late);
        });
        theEvent.AddListener(removed);

        theEvent.Invoke();
        Log.Add("|");
        // The first listener adds "late" again here, but that copy would count only from a third
        // invocation, so the log shows it once.
        theEvent.Invoke();

        Assert.Equal(new[] { "first", "removed", "|", "first", "late" }, Log);
    }

    [Fact]
    public void Removing_a_callback_removes_every_run_time_listener_of_its_target_and_method_but_no_stored_call()
    {
        var recorder = Recorder.Create("r");
        var theEvent = new TavloEvent<int>();
        WithStoredCalls(theEvent, StoredCall(recorder, "TakeInt", (Mode.Int, new ArgumentCache2 { intArgument = 5 })));
        theEvent.AddListener(recorder.TakeInt);
        theEvent.AddListener(recorder.TakeInt);
        theEvent.AddListener(value => Log.Add("other(" + value + ")"));

        // The method group creates a new delegate, so the match is by target and method and not by
        // reference. One call removes both registrations, while the stored call with 5 and the
        // lambda remain.
        theEvent.RemoveListener(recorder.TakeInt);
        theEvent.Invoke(1);

        Assert.Equal(new[] { "r.TakeInt(5)", "other(1)" }, Log);
    }

    /// <summary>
    /// Each row has a label, a function that builds the stored call, and the expected log line. A
    /// function is used because the recorder can be created only inside the running test. An object
    /// that does not fit its declared type, here a GameObject stored for a Component, arrives as
    /// null, and so does an absent one. The enumeration is stored by its position among the
    /// ascending values, so 2 gives Dark. In the row with two parameters, the event supplies True
    /// and the stored 5 fills the second.
    /// </summary>
    public static TheoryData<string, Func<Recorder, PersistentCall2>, string> StoredArgumentKinds => new()
    {
        { "int", r => StoredCall(r, "TakeInt", (Mode.Int, new ArgumentCache2 { intArgument = 7 })), "r.TakeInt(7)" },
        { "bool", r => StoredCall(r, "TakeBool", (Mode.Bool, new ArgumentCache2 { boolArgument = false })), "r.TakeBool(False)" },
        { "string", r => StoredCall(r, "TakeString", (Mode.String, new ArgumentCache2 { stringArgument = "hi" })), "r.TakeString(hi)" },
        { "vector", r => StoredCall(r, "TakeVector3", (Mode.Vector3, new ArgumentCache2 { vector3Argument = new Vector3(1, 2, 3) })), "r.TakeVector3(1,2,3)" },
        { "object", r => StoredCall(r, "TakeComponent", (Mode.Object, new ArgumentCache2 { objectArgument = r })), "r.TakeComponent(r)" },
        { "object of a class that does not fit", r => StoredCall(r, "TakeComponent", (Mode.Object, WithObject(typeof(Component), r.gameObject))), "r.TakeComponent(none)" },
        { "absent object", r => StoredCall(r, "TakeComponent", (Mode.Object, TypeOnly(typeof(Component)))), "r.TakeComponent(none)" },
        { "enumeration by position", r => StoredCall(r, "TakeShade", (Mode.Enum, WithEnumPosition(2))), "r.TakeShade(Dark)" },
        { "event-defined", r => StoredCall(r, "TakeBool", (Mode.EventDefined, TypeOnly(typeof(bool)))), "r.TakeBool(True)" },
        { "event-defined then stored", r => StoredCall(r, "TakeBoolInt", (Mode.EventDefined, TypeOnly(typeof(bool))), (Mode.Int, new ArgumentCache2 { intArgument = 5 })), "r.TakeBoolInt(True,5)" },
        { "parameterless", r => StoredCall(r, "Ping", (Mode.Void, null)), "r.Ping" },
    };

    [Theory]
    [MemberData(nameof(StoredArgumentKinds))]
    public void Stored_arguments_arrive_as_stored_whatever_the_event_passes(string kind, Func<Recorder, PersistentCall2> makeCall, string expected)
    {
        var recorder = Recorder.Create("r");
        var theEvent = WithStoredCalls(new TavloEvent<bool>(), makeCall(recorder));

        // Only the event-defined rows may show this value. The bool row stores False to make a
        // mix-up visible.
        theEvent.Invoke(true);

        // The label and the actual log go into the failure message, because several rows call the
        // same recorder method.
        Assert.True(Log.SequenceEqual(new[] { expected }), kind + ": " + string.Join(" ", Log));
    }

    [Fact]
    public void A_stored_int_call_on_a_float_event_takes_the_array_path_and_receives_its_integer()
    {
        var recorder = Recorder.Create("r");
        var theEvent = WithStoredCalls(new TavloEvent<float>(), StoredCall(recorder, "TakeInt", (Mode.Int, new ArgumentCache2 { intArgument = 3 })));

        // The call has no event-defined parameter, so the 0.5 is ignored and the stored 3 is
        // passed.
        theEvent.Invoke(0.5f);

        Assert.Equal(new[] { "r.TakeInt(3)" }, Log);
    }

    [Fact]
    public void An_event_defined_call_is_built_once_and_then_passes_each_invocations_arguments()
    {
        var recorder = Recorder.Create("r");
        var single = WithStoredCalls(new TavloEvent<bool>(), StoredCall(recorder, "TakeBool", (Mode.EventDefined, TypeOnly(typeof(bool)))));
        // The second parameter has a stored 5, but this event supplies two arguments.
        var pair = WithStoredCalls(new TavloEvent<bool, int>(),
            StoredCall(recorder, "TakeBoolInt", (Mode.EventDefined, TypeOnly(typeof(bool))), (Mode.Int, new ArgumentCache2 { intArgument = 5 })));

        single.Invoke(true);
        single.Invoke(false);
        // The event's arguments replace the stored ones by position, so the 9 takes the place of
        // the 5. With an event of one argument, the 5 would remain.
        pair.Invoke(true, 9);

        Assert.Equal(new[] { "r.TakeBool(True)", "r.TakeBool(False)", "r.TakeBoolInt(True,9)" }, Log);
    }

    /// <summary>
    /// An event without arguments has nothing to pass on, so the value must come from the stored
    /// entry each time. Firing twice shows that it is not used up by the first call.
    /// </summary>
    [Fact]
    public void A_stored_int_on_the_parameterless_event_is_passed_at_every_firing()
    {
        var recorder = Recorder.Create("r");
        var theEvent = WithStoredCalls(new TavloEvent(), StoredCall(recorder, "TakeInt", (Mode.Int, new ArgumentCache2 { intArgument = 5 })));

        theEvent.Invoke();
        theEvent.Invoke();

        Assert.Equal(new[] { "r.TakeInt(5)", "r.TakeInt(5)" }, Log);
    }

    [Fact]
    public void Stored_data_cannot_reach_a_method_its_class_did_not_offer()
    {
        var recorder = Recorder.Create("r");
        // Hidden exists on the class and Destroy is given a live object as its argument, but
        // neither name was offered by Recorder, so neither is looked up any further.
        var theEvent = WithStoredCalls(new TavloEvent<int>(),
            StoredCall(recorder, "Hidden", (Mode.EventDefined, TypeOnly(typeof(int)))),
            StoredCall(recorder, "Destroy", (Mode.Object, new ArgumentCache2 { objectArgument = recorder })));

        theEvent.Invoke(1);

        Assert.Empty(Log);
        // A destroyed engine object converts to false, so this proves that the recorder is still
        // alive.
        Assert.True(recorder);
    }

    [Fact]
    public void A_subclass_inherits_the_methods_its_base_class_offers()
    {
        // LoudRecorder registers nothing itself. Ping is found through its base class, and the
        // name is set by hand because Recorder.Create makes only plain recorders.
        var loud = new GameObject("loud").AddComponent<LoudRecorder>();
        loud.name = "loud";
        var theEvent = WithStoredCalls(new TavloEvent(), StoredCall(loud, "Ping", (Mode.Void, null)));

        theEvent.Invoke();

        Assert.Equal(new[] { "loud.Ping" }, Log);
    }

    [Fact]
    public void A_change_of_the_stored_calls_is_picked_up_at_the_next_invocation()
    {
        var recorder = Recorder.Create("r");
        var theEvent = WithStoredCalls(new TavloEvent(), StoredCall(recorder, "Ping", (Mode.Void, null)));
        theEvent.Invoke();

        // Changes the group directly, which the event does not notice: the next Invoke still uses
        // the built list and fires Ping alone.
        theEvent.persistentCalls!.AddListener(StoredCall(recorder, "TakeInt", (Mode.Int, new ArgumentCache2 { intArgument = 2 })));
        theEvent.Invoke();
        // Marks the stored calls as changed, so the following Invoke rebuilds the list and fires
        // both entries.
        theEvent.OnAfterDeserialize();
        theEvent.Invoke();

        Assert.Equal(new[] { "r.Ping", "r.Ping", "r.Ping", "r.TakeInt(2)" }, Log);
    }

    [Fact]
    public void A_listeners_error_ends_the_invocation_and_the_next_one_starts_from_the_first_listener()
    {
        var theEvent = new TavloEvent();
        // The second listener reads this variable when it runs, so the same event can fail once
        // and then succeed.
        var failing = true;
        theEvent.AddListener(() => Log.Add("first"));
        theEvent.AddListener(() =>
        {
            if (failing) throw new InvalidOperationException("listener failed");
        });
        theEvent.AddListener(() => Log.Add("third"));

        // The exception reaches the caller and the third listener is not run. The next Invoke does
        // not resume there but starts again, which puts "first" in the log twice.
        Assert.Throws<InvalidOperationException>(theEvent.Invoke);
        failing = false;
        theEvent.Invoke();

        Assert.Equal(new[] { "first", "first", "third" }, Log);
    }

    [Fact]
    public void Type_names_lose_version_culture_and_key_parts()
    {
        var entry = new ArgumentCache2();
        // The extra parts are not in the usual .NET order, Culture coming before Version, so the
        // trimming must not depend on their order.
        entry.SetStoredTypeName("Some.Type, Some.Assembly, Culture=neutral, Version=1.0.0.0, PublicKeyToken=null");

        entry.OnAfterDeserialize();

        Assert.Equal("Some.Type, Some.Assembly", entry.objectArgumentAssemblyTypeName);
    }

    [Fact]
    public void To_string_names_the_event_class_twice()
    {
        var text = new TavloEvent<bool>().ToString();
        var className = typeof(TavloEvent<bool>).ToString();

        Assert.Equal(className + " " + className, text);
    }

    /// <summary>
    /// Stores the declared parameter type beside the object, so that a test can pair a type with an
    /// object that does not fit it.
    /// </summary>
    static ArgumentCache2 WithObject(Type declaredType, EngineObject value)
    {
        var entry = new ArgumentCache2 { objectArgument = value };
        entry.SetStoredTypeName(StoredCallRegistry.TypeNameOf(declaredType));
        return entry;
    }

    /// <summary>
    /// The position goes into the int field, and the stored type name tells which enumeration it
    /// belongs to. It is not the numeric value of the member.
    /// </summary>
    static ArgumentCache2 WithEnumPosition(int position)
    {
        var entry = new ArgumentCache2 { intArgument = position };
        entry.SetStoredTypeName(StoredCallRegistry.TypeNameOf(typeof(Shade)));
        return entry;
    }
}
