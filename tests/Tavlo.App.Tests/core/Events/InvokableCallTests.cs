/*
 * Exercises the call objects beneath the events directly, mainly through Invoke with an object
 * array. The tests fix how arguments are checked, which error a mismatch raises, and what happens
 * once the target is destroyed. Calls are built from a callback or from a target and a method
 * found by TavloEventBase.GetValidMethodInfo. The last test uses a whole event to show how a
 * nested invocation affects the list being walked.
 */
using Tavlo.App.Core.Events;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Tests.Core.Events;

public class InvokableCallTests : EventTestBase
{
    [Fact]
    public void The_wrong_type_error_names_the_first_failing_argument_and_calls_nothing()
    {
        var called = false;
        var call = new InvokableCall2<int, string>((_, _) => called = true);

        // The 1 fits the int parameter and the 2f fails against string, so the error names Single
        // and String. The call was built from a bare callback, so method and target are empty in
        // the message.
        var error = Assert.Throws<ArgumentException>(() => call.Invoke(new object?[] { 1, 2f }));

        Assert.Equal("Passed argument 'arg' on method '' for target '' is of the wrong type. Type:System.Single Expected:System.String", error.Message);
        Assert.False(called);
    }

    [Fact]
    public void An_int_does_not_pass_for_a_float_and_an_absent_reference_passes()
    {
        string? received = "unset";
        var floatCall = new InvokableCall2<float>(_ => { });
        var textCall = new InvokableCall2<string?>(value => received = value);

        // The type must match exactly: a boxed int is not widened to float as it would be in a
        // normal C# call.
        Assert.Throws<ArgumentException>(() => floatCall.Invoke(new object?[] { 1 }));
        // Null has no type to compare, and it is accepted for a reference parameter.
        textCall.Invoke(new object?[] { null });

        Assert.Null(received);
    }

    [Fact]
    public void A_call_bound_from_a_target_names_its_method_and_target_in_the_error()
    {
        var recorder = Recorder.Create("r");
        var method = TavloEventBase.GetValidMethodInfo(recorder, "TakeInt", new[] { typeof(int) })!;
        var call = new InvokableCall2<int>(recorder, method);

        var error = Assert.Throws<ArgumentException>(() => call.Invoke(new object?[] { "x" }));

        Assert.Equal(
            "Passed argument 'arg' on method 'TakeInt' for target '" + typeof(Recorder).AssemblyQualifiedName + "' is of the wrong type. Type:System.String Expected:System.Int32",
            error.Message);
    }

    [Fact]
    public void A_bad_array_raises_even_when_the_target_is_gone_and_a_good_one_is_skipped_silently()
    {
        var recorder = Recorder.Create("r");
        var call = new InvokableCall2<int>(recorder.TakeInt);
        EngineObject.DestroyImmediate(recorder);

        // The array is checked before the target, so two values for one parameter raise an error
        // even though nothing could be called. The two correct calls below then end quietly.
        Assert.Throws<ArgumentException>(() => call.Invoke(new object?[] { 1, 2 }));
        call.Invoke(new object?[] { 1 });
        call.Invoke(1);

        Assert.Empty(Log);
    }

    [Fact]
    public void The_parameterless_call_ignores_any_array()
    {
        var count = 0;
        var call = new InvokableCall2(() => count++);

        // Neither the length nor the content of the array matters here, so both calls count.
        call.Invoke(Array.Empty<object?>());
        call.Invoke(new object?[] { 1, "two", null });

        Assert.Equal(2, count);
    }

    [Fact]
    public void Construction_from_target_and_method_checks_both()
    {
        var recorder = Recorder.Create("r");
        var method = TavloEventBase.GetValidMethodInfo(recorder, "TakeInt", new[] { typeof(int) })!;

        Assert.Equal("target", Assert.Throws<ArgumentNullException>(() => new InvokableCall2<int>(null!, method)).ParamName);
        Assert.Equal("function", Assert.Throws<ArgumentNullException>(() => new InvokableCall2<int>(recorder, null!)).ParamName);
        // TakeInt takes an int, so it cannot be bound to a call with a float parameter.
        Assert.Throws<ArgumentException>(() => new InvokableCall2<float>(recorder, method));
    }

    [Fact]
    public void An_event_defined_updatable_call_keeps_taking_arguments_after_its_target_is_gone()
    {
        var recorder = Recorder.Create("r");
        var method = TavloEventBase.GetValidMethodInfo(recorder, "TakeBoolInt", new[] { typeof(bool), typeof(int) })!;
        // The call starts with false and 5 as its arguments. An array with one element replaces
        // only the first, so the log shows True with the 5 kept.
        var call = new UpdatableInvokableCall<bool, int>(recorder, method, true, false, 5);

        call.Invoke(new object?[] { true });
        EngineObject.DestroyImmediate(recorder);
        // The array is still taken in, but the destroyed target is not called, so the log keeps
        // its single line.
        call.Invoke(new object?[] { false });

        Assert.Equal(new[] { "r.TakeBoolInt(True,5)" }, Log);
        // The call has two argument slots, so the third value falls outside them, and this raises
        // even with the target gone.
        Assert.Throws<IndexOutOfRangeException>(() => call.Invoke(new object?[] { true, 1, 2 }));
    }

    [Fact]
    public void An_event_defined_updatable_call_rejects_an_argument_of_another_type()
    {
        var recorder = Recorder.Create("r");
        var method = TavloEventBase.GetValidMethodInfo(recorder, "TakeInt", new[] { typeof(int) })!;
        var call = new UpdatableInvokableCall<int>(recorder, method, true, 1);

        // A float does not replace the stored int 1. The error comes before the method runs, so
        // the log stays empty.
        Assert.Throws<ArgumentException>(() => call.Invoke(new object?[] { 1f }));
        Assert.Empty(Log);
    }

    [Fact]
    public void A_nested_invocation_rebuilds_the_walked_list_in_place()
    {
        var theEvent = new TavloEvent();
        var nested = false;
        theEvent.AddListener(() =>
        {
            Log.Add("outer");
            if (nested) return;
            nested = true;
            theEvent.AddListener(() => Log.Add("added"));
            // The nested call rebuilds the same list with "added" at its end and runs all three
            // listeners, the first of which returns early. The outer walk then goes on at its
            // second position in the rebuilt list, so it runs "second" and also "added".
            theEvent.Invoke();
        });
        theEvent.AddListener(() => Log.Add("second"));

        theEvent.Invoke();

        Assert.Equal(new[] { "outer", "outer", "second", "added", "second", "added" }, Log);
    }
}
