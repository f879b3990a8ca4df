namespace Tavlo.Service.Functions;

/// <summary>Refuses a request: the function's transaction is rolled back and the caller gets the error form with this status.</summary>
internal sealed class DatabaseFunctionException(int statusCode, string message) : Exception(message)
{
    public int StatusCode { get; } = statusCode;
}
