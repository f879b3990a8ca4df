using Tavlo.App.Core.Messaging;

namespace Tavlo.App.Content;

/// <summary>
/// The popups the content side shows: a confirmation that answers whether the user agreed, and an
/// information popup. The app's popup service replaces both; until then nothing is confirmed.
/// </summary>
public static class ContentPopups
{
    public static Action<string, string, Callback<bool>> Confirm { get; set; } = DeclineWithoutPopupService;

    public static Action<string> Inform { get; set; } = title => ContentLog.Info(title);

    public static void Reset()
    {
        Confirm = DeclineWithoutPopupService;
        Inform = title => ContentLog.Info(title);
    }

    private static void DeclineWithoutPopupService(string title, string text, Callback<bool> closed)
    {
        ContentLog.Warning("No popup service to confirm \"" + title + "\"; nothing is done.");
        closed(false);
    }
}
