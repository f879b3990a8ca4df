/*
 * Checks the generic event and call types for one to ten int arguments through a single theory.
 * Each row of Forms pairs an argument count with a factory; the test hands the factory an empty
 * list and gets back an action that raises an event and a call object, both wired to one listener
 * that appends its arguments to the list. The test drives the two routes in turn, then tries
 * arrays one element too short and too long, and compares list and error texts last. A row's count
 * has to match the type arguments and literals in its factory.
 */
using Tavlo.App.Core.Events;

namespace Tavlo.App.Tests.Core.Events;

public class TypedEventFormTests : EventTestBase
{
    /// <summary>Per form: fire an event of n int arguments with 1..n, and a call of the same form around the same listener.</summary>
    public static TheoryData<int, Func<List<object?[]>, (Action fire, BaseInvokableCall2 call)>> Forms => new()
    {
        { 1, got =>
            {
                // Captures the caller's list, so what a run records stays with that run although
                // the table is static. Storing the arguments in a fresh array keeps their order
                // visible to the final comparison.
                EventAction<int> listener = (a0) => got.Add(new object?[] { a0 });
                var theEvent = new TavloEvent<int>();
                theEvent.AddListener(listener);
                // Both results hold the same delegate, yet nothing runs here: the event fires only
                // when the test calls the action, so the list is still empty when the factory
                // returns.
                return (() => theEvent.Invoke(1), new InvokableCall2<int>(listener));
            } },
        { 2, got =>
            {
                EventAction<int, int> listener = (a0, a1) => got.Add(new object?[] { a0, a1 });
                var theEvent = new TavloEvent<int, int>();
                theEvent.AddListener(listener);
                return (() => theEvent.Invoke(1, 2), new InvokableCall2<int, int>(listener));
            } },
        { 3, got =>
            {
                EventAction<int, int, int> listener = (a0, a1, a2) => got.Add(new object?[] { a0, a1, a2 });
                var theEvent = new TavloEvent<int, int, int>();
                theEvent.AddListener(listener);
                return (() => theEvent.Invoke(1, 2, 3), new InvokableCall2<int, int, int>(listener));
            } },
        { 4, got =>
            {
                EventAction<int, int, int, int> listener = (a0, a1, a2, a3) => got.Add(new object?[] { a0, a1, a2, a3 });
                var theEvent = new TavloEvent<int, int, int, int>();
                theEvent.AddListener(listener);
                // Distinct values matter, because equal ones would hide an argument passed on in
                // the wrong position.
                return (() => theEvent.Invoke(1, 2, 3, 4), new InvokableCall2<int, int, int, int>(listener));
            } },
        { 5, got =>
            {
                EventAction<int, int, int, int, int> listener = (a0, a1, a2, a3, a4) => got.Add(new object?[] { a0, a1, a2, a3, a4 });
                var theEvent = new TavloEvent<int, int, int, int, int>();
                theEvent.AddListener(listener);
                return (() => theEvent.Invoke(1, 2, 3, 4, 5), new InvokableCall2<int, int, int, int, int>(listener));
            } },
        { 6, got =>
            {
                EventAction<int, int, int, int, int, int> listener = (a0, a1, a2, a3, a4, a5) => got.Add(new object?[] { a0, a1, a2, a3, a4, a5 });
                var theEvent = new TavloEvent<int, int, int, int, int, int>();
                theEvent.AddListener(listener);
                return (() => theEvent.Invoke(1, 2, 3, 4, 5, 6), new InvokableCall2<int, int, int, int, int, int>(listener));
            } },
        { 7, got =>
            {
                EventAction<int, int, int, int, int, int, int> listener = (a0, a1, a2, a3, a4, a5, a6) => got.Add(new object?[] { a0, a1, a2, a3, a4, a5, a6 });
                var theEvent = new TavloEvent<int, int, int, int, int, int, int>();
                theEvent.AddListener(listener);
                return (() => theEvent.Invoke(1, 2, 3, 4, 5, 6, 7), new InvokableCall2<int, int, int, int, int, int, int>(listener));
            } },
        { 8, got =>
            {
                EventAction<int, int, int, int, int, int, int, int> listener = (a0, a1, a2, a3, a4, a5, a6, a7) => got.Add(new object?[] { a0, a1, a2, a3, a4, a5, a6, a7 });
                var theEvent = new TavloEvent<int, int, int, int, int, int, int, int>();
                theEvent.AddListener(listener);
                return (() => theEvent.Invoke(1, 2, 3, 4, 5, 6, 7, 8), new InvokableCall2<int, int, int, int, int, int, int, int>(listener));
            } },
        { 9, got =>
            {
                EventAction<int, int, int, int, int, int, int, int, int> listener = (a0, a1, a2, a3, a4, a5, a6, a7, a8) => got.Add(new object?[] { a0, a1, a2, a3, a4, a5, a6, a7, a8 });
                var theEvent = new TavloEvent<int, int, int, int, int, int, int, int, int>();
                theEvent.AddListener(listener);
                return (() => theEvent.Invoke(1, 2, 3, 4, 5, 6, 7, 8, 9), new InvokableCall2<int, int, int, int, int, int, int, int, int>(listener));
            } },
        { 10, got =>
            {
                // Names count from zero, so the tenth argument is a9; the array must list them in
                // parameter order to equal 1 to 10.
                EventAction<int, int, int, int, int, int, int, int, int, int> listener = (a0, a1, a2, a3, a4, a5, a6, a7, a8, a9) => got.Add(new object?[] { a0, a1, a2, a3, a4, a5, a6, a7, a8, a9 });
                var theEvent = new TavloEvent<int, int, int, int, int, int, int, int, int, int>();
                theEvent.AddListener(listener);
                return (() => theEvent.Invoke(1, 2, 3, 4, 5, 6, 7, 8, 9, 10), new InvokableCall2<int, int, int, int, int, int, int, int, int, int>(listener));
            } },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void Every_form_passes_its_arguments_through_and_checks_the_array_size(int n, Func<List<object?[]>, (Action fire, BaseInvokableCall2 call)> makeForm)
    {
        var received = new List<object?[]>();
        var (fire, call) = makeForm(received);
        // For n = 3 this holds the boxed values 1, 2, 3. The cast is needed because an int array
        // does not convert to an object array.
        var expected = Enumerable.Range(1, n).Cast<object?>().ToArray();

        fire();
        call.Invoke(expected);
        // Assert.Throws accepts the exact type only, so a derived ArgumentNullException would fail
        // here. With n = 1 the short array is empty.
        var tooShort = Assert.Throws<ArgumentException>(() => call.Invoke(new object?[n - 1]));
        var tooLong = Assert.Throws<ArgumentException>(() => call.Invoke(new object?[n + 1]));

        // Exactly two entries show that the event and the call reached the listener once each and
        // that neither rejected array did, which is why this comes after the failing calls.
        Assert.Equal(new[] { expected, expected }, received);
        // The text names the wanted size, not the received one, so both failures read alike. An
        // ArgumentException built with a parameter name would append it to Message and break the
        // match.
        Assert.Equal("Passed argument 'args' is invalid size. Expected size is " + n, tooShort.Message);
        Assert.Equal(tooShort.Message, tooLong.Message);
    }
}
