namespace Tavlo.Service;

/// <summary>
/// The local service could not start, with a message of one line that says what is wrong (a folder that
/// cannot be written, a port in use, a data folder held by another service). The cause is kept as the inner exception.
/// </summary>
public sealed class ServiceStartException(string message, Exception? cause = null) : Exception(message, cause);
