namespace Tavlo.App.Core.Web;

/// <summary>Turns the fault of a body read into the numeric code that the request reports.</summary>
internal static class WebFault
{
    public static Exception Unwrap(Exception fault)
    {
        Exception current = fault;
        while (current is AggregateException { InnerException: { } inner })
            current = inner;
        return current;
    }

    /// <summary>
    /// Whether a send failed because its connection was closed or reset before any byte of an answer came, as
    /// when a server closes a kept-alive connection just as the next request goes out on it.
    /// </summary>
    public static bool IsClosedBeforeAnswer(HttpRequestException fault)
    {
        if (fault.HttpRequestError == HttpRequestError.ResponseEnded)
            return true;
        for (Exception? current = fault.InnerException; current is not null; current = current.InnerException)
        {
            if (current is System.Net.Sockets.SocketException { SocketErrorCode: System.Net.Sockets.SocketError.ConnectionReset or System.Net.Sockets.SocketError.ConnectionAborted or System.Net.Sockets.SocketError.Shutdown })
                return true;
        }
        return false;
    }

    /// <summary>
    /// Transport faults map to 1000 plus their <see cref="HttpRequestError"/> value, so that no fault reads as
    /// 0 or as an HTTP status; anything else gives its HResult.
    /// </summary>
    public static int CodeOf(Exception fault)
    {
        for (Exception? current = Unwrap(fault); current is not null; current = current.InnerException)
        {
            if (current is HttpIOException io)
                return 1000 + (int)io.HttpRequestError;
            if (current is HttpRequestException request && request.HttpRequestError != HttpRequestError.Unknown)
                return 1000 + (int)request.HttpRequestError;
        }
        return Unwrap(fault).HResult;
    }
}
