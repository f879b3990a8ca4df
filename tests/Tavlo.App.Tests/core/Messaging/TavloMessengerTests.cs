/*
 * Pins down how the messenger registers, checks, calls and clears handlers by event name. Its
 * table is static, so it is reset both before and after each test to keep registrations from
 * leaking into the next one. Handlers append to a shared list, which lets a test compare which of
 * them ran and in what order, while the log capture collects the errors and infos that the
 * messenger writes. The mismatch cases are held as actions in two tables and run by theories that
 * expect an exception.
 */
using Tavlo.App.Core.Messaging;

namespace Tavlo.App.Tests.Core.Messaging;

public sealed class TavloMessengerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so logging is already captured when the
    /// messenger is first reset.
    /// </summary>
    private readonly CoreLogCapture log = new();
    private readonly List<string> calls = new();

    public TavloMessengerTests() => TavloMessenger.ResetForTests();

    public void Dispose()
    {
        TavloMessenger.ResetForTests();
        log.Dispose();
    }

    [Fact]
    public void Handlers_run_in_registration_order_and_duplicates_run_twice()
    {
        // The delegates are kept in variables because removal needs an equal delegate; writing the
        // same lambda again would give one that does not match.
        Callback a = () => calls.Add("A");
        Callback b = () => calls.Add("B");
        TavloMessenger.AddListener("Ev", a);
        TavloMessenger.AddListener("Ev", b);
        TavloMessenger.AddListener("Ev", a);

        TavloMessenger.Broadcast("Ev");
        Assert.Equal(new[] { "A", "B", "A" }, calls);

        calls.Clear();
        // Takes away one registration, the last matching one, so A, B, A becomes A, B and not B, A
        // or B alone.
        TavloMessenger.RemoveListener("Ev", a);
        TavloMessenger.Broadcast("Ev");
        Assert.Equal(new[] { "A", "B" }, calls);
    }

    [Fact]
    public void Typed_arguments_reach_every_handler()
    {
        TavloMessenger.AddListener<string>("One", s => calls.Add("1:" + s));
        TavloMessenger.AddListener<string, bool>("Two", (s, b) => calls.Add("2:" + s + b));
        // The brackets make this a sum, so 1, 2 and 3 give "3:6"; without them the numbers would
        // be joined as text.
        TavloMessenger.AddListener<int, int, int>("Three", (x, y, z) => calls.Add("3:" + (x + y + z)));

        TavloMessenger.Broadcast("One", "x");
        TavloMessenger.Broadcast("Two", "y", true);
        TavloMessenger.Broadcast("Three", 1, 2, 3);

        Assert.Equal(new[] { "1:x", "2:yTrue", "3:6" }, calls);
    }

    [Fact]
    public void Removing_the_last_handler_removes_the_name()
    {
        Callback a = () => calls.Add("A");
        TavloMessenger.AddListener("Ev", a);
        TavloMessenger.RemoveListener("Ev", a);

        // The name lost its type with its last handler, so a broadcast with a string neither
        // raises nor calls anything, and the name can then be registered with another type.
        TavloMessenger.Broadcast("Ev", "no longer checked against the old type");
        TavloMessenger.AddListener<string>("Ev", s => calls.Add(s));
        TavloMessenger.Broadcast("Ev", "new type");

        Assert.Equal(new[] { "new type" }, calls);
    }

    [Fact]
    public void Removals_that_match_nothing_are_silent()
    {
        Callback a = () => calls.Add("A");
        TavloMessenger.RemoveListener("Unknown", a);
        TavloMessenger.AddListener("Ev", a);
        // This lambda has the right type and passes the signature check, but it equals no
        // registered handler, so the list stays as it is.
        TavloMessenger.RemoveListener("Ev", () => calls.Add("never registered"));

        TavloMessenger.Broadcast("Ev");
        Assert.Equal(new[] { "A" }, calls);
    }

    /// <summary>
    /// Each row holds a label, an action whose last call must raise, and the exact message. The
    /// actions run inside the test, after the reset in the constructor, so all rows can use the
    /// same event name.
    /// </summary>
    public static TheoryData<string, Action, string> ListenerMismatches => new()
    {
        {
            "add of another type",
            () =>
            {
                TavloMessenger.AddListener("Ev", () => { });
                TavloMessenger.AddListener<string>("Ev", _ => { });
            },
            "Attempting to add listener with inconsistent signature for event type Ev. " +
            "Current listeners have type Callback and listener being added has type Callback<String>"
        },
        {
            "add with other type arguments",
            () =>
            {
                TavloMessenger.AddListener<string>("Ev", _ => { });
                // A handler of object could accept a string, but the delegate types must match
                // exactly, so this is refused as well.
                TavloMessenger.AddListener<object>("Ev", _ => { });
            },
            "Attempting to add listener with inconsistent signature for event type Ev. " +
            "Current listeners have type Callback<String> and listener being added has type Callback<Object>"
        },
        {
            "remove of another type",
            () =>
            {
                TavloMessenger.AddListener<string, bool>("Ev", (_, _) => { });
                TavloMessenger.RemoveListener("Ev", () => { });
            },
            "Attempting to remove listener with inconsistent signature for event type Ev. " +
            "Current listeners have type Callback<String,Boolean> and listener being removed has type Callback"
        },
        {
            "remove from a name that holds nothing",
            () =>
            {
                // The cast selects the overload without arguments. Adding null stores the name
                // with no handler, which is why the removal raises here, whereas removing from an
                // unknown name is silent.
                TavloMessenger.AddListener("Ev", (Callback)null!);
                TavloMessenger.RemoveListener("Ev", () => { });
            },
            "Attempting to remove listener with for event type \"Ev\" but current listener is null."
        },
    };

    [Theory]
    [MemberData(nameof(ListenerMismatches))]
    public void Listener_mismatches_raise_with_their_text(string situation, Action act, string expected)
    {
        var exception = Assert.Throws<ListenerException>(act);
        // Compares by hand so that a failure shows both the situation and the message that was
        // raised.
        Assert.True(expected == exception.Message, situation + ": " + exception.Message);
    }

    [Fact]
    public void A_failed_add_leaves_the_registrations_as_they_were()
    {
        TavloMessenger.AddListener("Ev", () => calls.Add("A"));
        // The refused add must neither replace the existing handler nor join it, so the broadcast
        // below still gives just A.
        Assert.Throws<ListenerException>(() => TavloMessenger.AddListener<int>("Ev", _ => calls.Add("B")));

        TavloMessenger.Broadcast("Ev");
        Assert.Equal(new[] { "A" }, calls);
    }

    /// <summary>
    /// Rows of setups whose broadcast does not fit the registered type. The handlers throw an
    /// exception of another type, so a handler that ran by mistake would show up in the theory
    /// below.
    /// </summary>
    public static TheoryData<string, Action> BroadcastMismatches => new()
    {
        {
            "no argument to one-argument handlers",
            () =>
            {
                TavloMessenger.AddListener<bool>("Ev", _ => throw new InvalidOperationException("called"));
                TavloMessenger.Broadcast("Ev");
            }
        },
        {
            "a text to bool handlers",
            () =>
            {
                TavloMessenger.AddListener<bool>("Ev", _ => throw new InvalidOperationException("called"));
                TavloMessenger.Broadcast("Ev", "text");
            }
        },
        {
            "three arguments of other types",
            () =>
            {
                TavloMessenger.AddListener<int, int, int>("Ev", (_, _, _) => throw new InvalidOperationException("called"));
                TavloMessenger.Broadcast("Ev", 1, 2, "three");
            }
        },
        {
            "one argument to a name that holds nothing",
            () =>
            {
                // A name stored with a null handler counts as a mismatch and raises, unlike a name
                // that is not in the table.
                TavloMessenger.AddListener("Ev", (Callback<int>)null!);
                TavloMessenger.Broadcast("Ev", 1);
            }
        },
    };

    [Theory]
    [MemberData(nameof(BroadcastMismatches))]
    public void Strict_broadcast_mismatches_raise_and_call_nothing(string situation, Action act)
    {
        var exception = Assert.Throws<BroadcastException>(act);
        Assert.True(
            exception.Message == "Broadcasting message \"Ev\" but listeners have a different signature than the broadcaster.",
            situation);
        // An exception from a handler is logged and does not reach the caller, so an empty error
        // list is needed to show that no handler ran.
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Two_argument_mismatch_is_silent()
    {
        TavloMessenger.AddListener<string, bool>("Ev", (_, _) => calls.Add("called"));
        TavloMessenger.AddListener("Empty", (Callback<int, int>)null!);

        // With two arguments a mismatch is dropped without an exception or a log entry. That
        // covers swapped types, one wrong type, a null handler and an unknown name.
        TavloMessenger.Broadcast("Ev", true, "swapped");
        TavloMessenger.Broadcast("Ev", "text", 1);
        TavloMessenger.Broadcast("Empty", 1, 2);
        TavloMessenger.Broadcast("Unknown", 1, 2);

        Assert.Empty(calls);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_throwing_handler_ends_the_broadcast_and_is_logged()
    {
        TavloMessenger.AddListener<int>("Ev", _ => calls.Add("first"));
        TavloMessenger.AddListener<int>("Ev", _ => throw new InvalidOperationException("handler broke"));
        TavloMessenger.AddListener<int>("Ev", _ => calls.Add("after"));
        // This handler wraps one exception in another to show which text is logged: the inner
        // message "inner cause" appears, and "outer" does not.
        TavloMessenger.AddListener<int, int>("Pair", (_, _) =>
            throw new InvalidOperationException("outer", new FormatException("inner cause")));

        TavloMessenger.Broadcast("Ev", 1);
        TavloMessenger.Broadcast("Pair", 1, 2);

        // The handler registered after the throwing one is not reached, and the exception does not
        // escape from Broadcast.
        Assert.Equal(new[] { "first" }, calls);
        Assert.Equal(new[] { "handler broke", "inner cause" }, log.Errors);
    }

    [Fact]
    public void Changes_during_a_broadcast_count_from_the_next_one()
    {
        Callback late = () => calls.Add("late");
        Callback added = () => calls.Add("added");
        // Changes the registrations while they are being called. Delegates are immutable, so the
        // running broadcast keeps its old list: the removed handler still runs and the added one
        // has to wait.
        TavloMessenger.AddListener("Ev", () =>
        {
            calls.Add("first");
            TavloMessenger.RemoveListener("Ev", late);
            TavloMessenger.AddListener("Ev", added);
        });
        TavloMessenger.AddListener("Ev", late);

        TavloMessenger.Broadcast("Ev");
        Assert.Equal(new[] { "first", "late" }, calls);
    }

    [Fact]
    public void Clearing_keeps_only_permanent_names()
    {
        TavloMessenger.AddListener("Keep", () => calls.Add("Keep"));
        TavloMessenger.AddListener("Drop", () => calls.Add("Drop"));
        TavloMessenger.AddListener<int>("AlsoDrop", _ => calls.Add("AlsoDrop"));
        TavloMessenger.MarkAsPermanent("Keep");

        TavloMessenger.ClearNonPermanentEvents();
        TavloMessenger.Broadcast("Keep");
        TavloMessenger.Broadcast("Drop");
        // Sending a string to a name that held an int handler would raise if the entry were still
        // there, so this shows that the name itself is gone.
        TavloMessenger.Broadcast("AlsoDrop", "other type is fine now");

        Assert.Equal(new[] { "Keep" }, calls);
    }

    [Fact]
    public void Print_event_table_writes_header_entries_and_closing_line()
    {
        TavloMessenger.AddListener<string, bool>("TavloLog", (_, _) => { });
        TavloMessenger.AddListener("Empty", (Callback)null!);

        TavloMessenger.PrintEventTable();

        // The comparison is exact, including the tabs, the order of the entries, the empty type
        // column for a null handler and the closing line break.
        Assert.Equal(
            new[]
            {
                "\t\t\t===TavloMessenger PrintEventTable ===",
                "\t\t\tTavloLog\t\tCallback<String,Boolean>",
                "\t\t\tEmpty\t\t",
                "\n",
            },
            log.Infos);
    }
}
