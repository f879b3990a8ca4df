using Tavlo.App.Core.Events;
using Tavlo.Engine;

namespace Tavlo.App.Tests.Core.Events;

public class InvokableCallTests : EventTestBase
{
    [Fact]
    public void TheWrongTypeErrorNamesTheFirstFailingArgumentAndCallsNothing()
    {
        var called = false;
        var call = new InvokableCall2<int, string>((_, _) => called = true);

        var error = Assert.Throws<ArgumentException>(() => call.Invoke(new object?[] { 1, 2f }));

        Assert.Equal("Passed argument 'arg' on method '' for target '' is of the wrong type. Type:System.Single Expected:System.String", error.Message);
        Assert.False(called);
    }

    [Fact]
    public void AnIntDoesNotPassForAFloatAndAnAbsentReferencePasses()
    {
        string? received = "unset";
        var floatCall = new InvokableCall2<float>(_ => { });
        var textCall = new InvokableCall2<string?>(value => received = value);

        Assert.Throws<ArgumentException>(() => floatCall.Invoke(new object?[] { 1 }));
        textCall.Invoke(new object?[] { null });

        Assert.Null(received);
    }

    [Fact]
    public void ACallBoundFromATargetNamesItsMethodAndTargetInTheError()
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
    public void ABadArrayRaisesEvenWhenTheTargetIsGoneAndAGoodOneIsSkippedSilently()
    {
        var recorder = Recorder.Create("r");
        var call = new InvokableCall2<int>(recorder.TakeInt);
        EngineObject.DestroyImmediate(recorder);

        Assert.Throws<ArgumentException>(() => call.Invoke(new object?[] { 1, 2 }));
        call.Invoke(new object?[] { 1 });
        call.Invoke(1);

        Assert.Empty(Log);
    }

    [Fact]
    public void TheParameterlessCallIgnoresAnyArray()
    {
        var count = 0;
        var call = new InvokableCall2(() => count++);

        call.Invoke(Array.Empty<object?>());
        call.Invoke(new object?[] { 1, "two", null });

        Assert.Equal(2, count);
    }

    [Fact]
    public void ConstructionFromTargetAndMethodChecksBoth()
    {
        var recorder = Recorder.Create("r");
        var method = TavloEventBase.GetValidMethodInfo(recorder, "TakeInt", new[] { typeof(int) })!;

        Assert.Equal("target", Assert.Throws<ArgumentNullException>(() => new InvokableCall2<int>(null!, method)).ParamName);
        Assert.Equal("function", Assert.Throws<ArgumentNullException>(() => new InvokableCall2<int>(recorder, null!)).ParamName);
        Assert.Throws<ArgumentException>(() => new InvokableCall2<float>(recorder, method));
    }

    [Fact]
    public void AnEventDefinedUpdatableCallKeepsTakingArgumentsAfterItsTargetIsGone()
    {
        var recorder = Recorder.Create("r");
        var method = TavloEventBase.GetValidMethodInfo(recorder, "TakeBoolInt", new[] { typeof(bool), typeof(int) })!;
        var call = new UpdatableInvokableCall<bool, int>(recorder, method, true, false, 5);

        call.Invoke(new object?[] { true });
        EngineObject.DestroyImmediate(recorder);
        call.Invoke(new object?[] { false });

        Assert.Equal(new[] { "r.TakeBoolInt(True,5)" }, Log);
        Assert.Throws<IndexOutOfRangeException>(() => call.Invoke(new object?[] { true, 1, 2 }));
    }

    [Fact]
    public void AnEventDefinedUpdatableCallRejectsAnArgumentOfAnotherType()
    {
        var recorder = Recorder.Create("r");
        var method = TavloEventBase.GetValidMethodInfo(recorder, "TakeInt", new[] { typeof(int) })!;
        var call = new UpdatableInvokableCall<int>(recorder, method, true, 1);

        Assert.Throws<ArgumentException>(() => call.Invoke(new object?[] { 1f }));
        Assert.Empty(Log);
    }

    [Fact]
    public void ANestedInvocationRebuildsTheWalkedListInPlace()
    {
        var theEvent = new TavloEvent();
        var nested = false;
        theEvent.AddListener(() =>
        {
            Log.Add("outer");
            if (nested) return;
            nested = true;
            theEvent.AddListener(() => Log.Add("added"));
            theEvent.Invoke();
        });
        theEvent.AddListener(() => Log.Add("second"));

        theEvent.Invoke();

        Assert.Equal(new[] { "outer", "outer", "second", "added", "second", "added" }, Log);
    }
}
