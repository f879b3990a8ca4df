namespace Tavlo.App.Localization;

/// <summary>A remote update entry point; the translation updater fetches the updates, so it fetches nothing.</summary>
public static class RemoteUpdateAgent
{
    public static void GetUpdateFromServer()
    {
    }
}
