namespace Tavlo.Service.Functions;

/// <summary>One database function: reads the request's fields, works inside the request's transaction, answers text or JSON.</summary>
internal delegate DatabaseFunctionResult DatabaseFunction(DatabaseFunctionRequest request);
