using Tavlo.App.Core.Messaging;

namespace Tavlo.App.Services;

/// <summary>The confirmation popup the rating prompt opens through the popup service.</summary>
public interface IRatingPopup
{
    /// <summary>Opens a confirmation dialogue; <paramref name="onClosed"/> hears whether the user confirmed.</summary>
    void OpenConfirmation(string title, string message, string confirm, string deny, Callback<bool> onClosed);

    void Close();
}
