/*
 * Keeps one combined delegate for each event name in a static table, and calls it when that name
 * is broadcast. The public listener overloads differ only in the handler type they pass on to Add
 * and Remove, which check it against the registered delegate before changing the table. An entry
 * goes when its last handler is removed, so a name's type is fixed only while handlers are
 * registered, and the next listener may bring another. Signature errors are thrown to the caller,
 * while exceptions from handlers are logged and go no further.
 */
using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Tavlo.App.Core.Messaging;

/// <summary>
/// The app-wide, string-keyed event bus. Every event name carries one handler type for its whole life, and
/// every registration, removal and broadcast is checked against it. Used from the main thread only.
/// </summary>
public static class TavloMessenger
{
    /// <summary>
    /// Names are compared by ordinal, so they are case-sensitive. A value is null between the
    /// creation of an entry and its first combine, and stays null if the handler added was null.
    /// </summary>
    private static readonly Dictionary<string, Delegate?> EventTable = new(StringComparer.Ordinal);
    private static readonly List<string> PermanentMessages = new();

    /// <summary>
    /// The type is passed beside the handler so that the signature can be checked even when the
    /// handler is null.
    /// </summary>
    public static void AddListener(string eventName, Callback handler) => Add(eventName, handler, typeof(Callback));

    public static void AddListener<T>(string eventName, Callback<T> handler) => Add(eventName, handler, typeof(Callback<T>));

    public static void AddListener<T, U>(string eventName, Callback<T, U> handler) =>
        Add(eventName, handler, typeof(Callback<T, U>));

    public static void AddListener<T, U, V>(string eventName, Callback<T, U, V> handler) =>
        Add(eventName, handler, typeof(Callback<T, U, V>));

    public static void RemoveListener(string eventName, Callback handler) => Remove(eventName, handler, typeof(Callback));

    public static void RemoveListener<T>(string eventName, Callback<T> handler) =>
        Remove(eventName, handler, typeof(Callback<T>));

    public static void RemoveListener<T, U>(string eventName, Callback<T, U> handler) =>
        Remove(eventName, handler, typeof(Callback<T, U>));

    public static void RemoveListener<T, U, V>(string eventName, Callback<T, U, V> handler) =>
        Remove(eventName, handler, typeof(Callback<T, U, V>));

    /// <summary>
    /// The lookup stands outside the try, so a signature mismatch reaches the caller instead of
    /// being logged as a handler failure. Handlers run in the order they were added, and the first
    /// to throw ends the call: with A, B and C registered and B throwing, C is not called.
    /// </summary>
    public static void Broadcast(string eventName)
    {
        if (!TryGetStrictHandler(eventName, out Callback? handler))
            return;
        try
        {
            handler();
        }
        catch (Exception exception)
        {
            LogHandlerFailure(exception);
        }
    }

    /// <summary>
    /// The type argument comes from the argument's static type and must match exactly: broadcasting
    /// an int needs Callback&lt;int&gt; handlers, and with Callback&lt;long&gt; registered it
    /// throws BroadcastException.
    /// </summary>
    public static void Broadcast<T>(string eventName, T arg1)
    {
        if (!TryGetStrictHandler(eventName, out Callback<T>? handler))
            return;
        try
        {
            handler(arg1);
        }
        catch (Exception exception)
        {
            LogHandlerFailure(exception);
        }
    }

    /// <summary>
    /// Unlike the other forms, a two-argument broadcast to handlers of another type calls nothing and
    /// reports nothing.
    /// </summary>
    public static void Broadcast<T, U>(string eventName, T arg1, U arg2)
    {
        // The type test fails for a null entry too, so this one condition covers an unknown name,
        // an empty entry and another handler type.
        if (!EventTable.TryGetValue(eventName, out Delegate? registered) || registered is not Callback<T, U> handler)
            return;
        try
        {
            handler(arg1, arg2);
        }
        catch (Exception exception)
        {
            LogHandlerFailure(exception);
        }
    }

    public static void Broadcast<T, U, V>(string eventName, T arg1, U arg2, V arg3)
    {
        if (!TryGetStrictHandler(eventName, out Callback<T, U, V>? handler))
            return;
        try
        {
            handler(arg1, arg2, arg3);
        }
        catch (Exception exception)
        {
            LogHandlerFailure(exception);
        }
    }

    /// <summary>
    /// Protects the name, not particular handlers, and may be called before the name has a
    /// listener. Marking a name twice has no further effect, since the list is only searched.
    /// </summary>
    public static void MarkAsPermanent(string eventName) => PermanentMessages.Add(eventName);

    /// <summary>
    /// Drops every handler of each unmarked name at once. Components that still hold such
    /// registrations can remove them later without error, because Remove ignores unknown names.
    /// </summary>
    public static void ClearNonPermanentEvents()
    {
        // The names are gathered first so that the table is not changed while its keys are being
        // enumerated.
        var toRemove = new List<string>();
        foreach (string eventName in EventTable.Keys)
        {
            if (!PermanentMessages.Contains(eventName, StringComparer.Ordinal))
                toRemove.Add(eventName);
        }
        foreach (string eventName in toRemove)
            EventTable.Remove(eventName);
    }

    public static void PrintEventTable()
    {
        CoreLog.Info("\t\t\t===TavloMessenger PrintEventTable ===");
        foreach (KeyValuePair<string, Delegate?> entry in EventTable)
        {
            string typeName = entry.Value is null ? "" : HandlerTypeName(entry.Value.GetType());
            CoreLog.Info("\t\t\t" + entry.Key + "\t\t" + typeName);
        }
        CoreLog.Info("\n");
    }

    /// <summary>Forgets every registration and permanent name; for tests that need a clean bus.</summary>
    internal static void ResetForTests()
    {
        EventTable.Clear();
        PermanentMessages.Clear();
    }

    private static void Add(string eventName, Delegate? handler, Type handlerType)
    {
        // This must come first: it creates the missing entry that the indexer below reads, and it
        // throws on a type mismatch while the table is still unchanged.
        OnListenerAdding(eventName, handlerType);
        // Combining builds a new invocation list, so a broadcast in progress keeps the list it started with.
        EventTable[eventName] = Delegate.Combine(EventTable[eventName], handler);
    }

    private static void OnListenerAdding(string eventName, Type handlerType)
    {
        if (!EventTable.TryGetValue(eventName, out Delegate? registered))
        {
            EventTable.Add(eventName, null);
            return;
        }
        if (registered is not null && registered.GetType() != handlerType)
        {
            throw new ListenerException(
                "Attempting to add listener with inconsistent signature for event type " + eventName +
                ". Current listeners have type " + HandlerTypeName(registered.GetType()) +
                " and listener being added has type " + HandlerTypeName(handlerType));
        }
    }

    private static void Remove(string eventName, Delegate? handler, Type handlerType)
    {
        if (!EventTable.TryGetValue(eventName, out Delegate? registered))
            return;
        OnListenerRemoving(eventName, registered, handlerType);
        // Takes out one occurrence, the last, so a handler added twice needs two removals. A
        // handler that was not registered leaves the list as it was.
        EventTable[eventName] = Delegate.Remove(registered, handler);
        OnListenerRemoved(eventName);
    }

    private static void OnListenerRemoving(string eventName, Delegate? registered, Type handlerType)
    {
        if (registered is null)
        {
            throw new ListenerException(
                "Attempting to remove listener with for event type \"" + eventName + "\" but current listener is null.");
        }
        if (registered.GetType() != handlerType)
        {
            throw new ListenerException(
                "Attempting to remove listener with inconsistent signature for event type " + eventName +
                ". Current listeners have type " + HandlerTypeName(registered.GetType()) +
                " and listener being removed has type " + HandlerTypeName(handlerType));
        }
    }

    /// <summary>
    /// Dropping the emptied entry makes later broadcasts of the name return quietly; a null left in
    /// the table would make the strict forms throw BroadcastException.
    /// </summary>
    private static void OnListenerRemoved(string eventName)
    {
        if (EventTable[eventName] is null)
            EventTable.Remove(eventName);
    }

    /// <summary>
    /// Looks up the handler of a broadcast that must match: false when the name is unknown, an exception
    /// when the name holds nothing or a handler of another type.
    /// </summary>
    private static bool TryGetStrictHandler<THandler>(string eventName, [NotNullWhen(true)] out THandler? handler)
        where THandler : Delegate
    {
        handler = null;
        if (!EventTable.TryGetValue(eventName, out Delegate? registered))
            return false;
        if (registered is not THandler typed)
            throw CreateBroadcastSignatureException(eventName);
        handler = typed;
        return true;
    }

    private static BroadcastException CreateBroadcastSignatureException(string eventName) =>
        new("Broadcasting message \"" + eventName + "\" but listeners have a different signature than the broadcaster.");

    /// <summary>
    /// Prefers the inner message, since a wrapping exception often says little about the cause. It
    /// looks one level down only.
    /// </summary>
    private static void LogHandlerFailure(Exception exception) =>
        CoreLog.Error(exception.InnerException?.Message ?? exception.Message);

    /// <summary>
    /// Turns a reflection name into a readable one for error texts and the table print.
    /// Callback&lt;string, List&lt;int&gt;&gt; has the name Callback`2; the part before the
    /// backtick is kept and the arguments are added recursively, giving
    /// Callback&lt;String,List&lt;Int32&gt;&gt;.
    /// </summary>
    private static string HandlerTypeName(Type type)
    {
        if (!type.IsGenericType)
            return type.Name;
        var name = new StringBuilder(type.Name, 0, type.Name.IndexOf('`'), 64);
        name.Append('<');
        Type[] arguments = type.GetGenericArguments();
        for (int i = 0; i < arguments.Length; i++)
        {
            if (i > 0)
                name.Append(',');
            name.Append(HandlerTypeName(arguments[i]));
        }
        return name.Append('>').ToString();
    }
}
