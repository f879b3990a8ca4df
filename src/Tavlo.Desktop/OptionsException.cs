namespace Tavlo.Desktop;

/// <summary>The command line could not be understood; the message says what is wrong.</summary>
public sealed class OptionsException(string message) : Exception(message);
