using Tavlo.App.Core.Logging;
using Tavlo.App.Core.Messaging;

namespace Tavlo.App.Services;

/// <summary>
/// The rating popup while no popup service is connected: it logs the dialogue and keeps it open, so that a
/// caller (or a test) answers it through <see cref="Answer"/>.
/// </summary>
public sealed class LoggingRatingPopup : IRatingPopup
{
    private Callback<bool>? pending;

    public int OpenedCount { get; private set; }

    public bool IsOpen { get; private set; }

    public (string Title, string Message, string Confirm, string Deny) Texts { get; private set; }

    public void OpenConfirmation(string title, string message, string confirm, string deny, Callback<bool> onClosed)
    {
        OpenedCount++;
        IsOpen = true;
        Texts = (title, message, confirm, deny);
        pending = onClosed;
        TavloDebugLogger.LogInfo("Popup " + title + ": " + message + " [" + confirm + "] [" + deny + "]");
    }

    public void Close() => IsOpen = false;

    /// <summary>Answers the open dialogue as the user would.</summary>
    public void Answer(bool confirmed)
    {
        var onClosed = pending;
        pending = null;
        onClosed?.Invoke(confirmed);
    }
}
