namespace Tavlo.App.Content;

/// <summary>An import that answered with an error text; the text is passed on to the failure callbacks unchanged.</summary>
internal sealed class ModelLoadException(string message) : Exception(message);
