namespace Tavlo.App.Accounts;

/// <summary>
/// One information popup the account service asks for, with its keys and its translated texts. The button
/// runs <see cref="OnButton"/> when given, and closes the popup.
/// </summary>
public sealed record AccountPopupRequest(string TitleKey, string Title, string MessageKey, string Message, Action? OnButton = null);
