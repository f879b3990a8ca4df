using Tavlo.App.Accounts;
using Tavlo.App.Content;
using Tavlo.App.Core.Popups;
using Tavlo.App.Modes;
using Tavlo.App.UI.Loading;
using Tavlo.App.UI.Popups;
using Tavlo.App.Views;
using Tavlo.Desktop.Demos;
using Tavlo.Engine.Objects;

namespace Tavlo.Desktop;

/// <summary>
/// Opens one object in the viewer from the command line (--open CODE): once the start-up has brought the
/// services up and someone is signed in, the object opens in the viewer. What the main scene lacks of the
/// viewer's stage and look, the content services, the loading displays and the viewer itself is added first.
/// </summary>
public static class ObjectOpener
{
    /// <summary>Opens the object at once when signed in, else once the sign-in wall has let someone in.</summary>
    public static PendingObjectOpen OpenWhenSignedIn(string code)
    {
        var pending = new GameObject("PendingObjectOpen").AddComponent<PendingObjectOpen>();
        pending.code = code;
        pending.isSignedIn = IsSignedIn;
        pending.open = c => Open(c);
        return pending;
    }

    /// <summary>Without an account service there is no wall to wait for.</summary>
    public static bool IsSignedIn() => TavloUserAccount.Instance is not { } account || account.IsSignin;

    public static ObjectViewManager Open(string code)
    {
        if (ModeManager.Instance is null)
            ViewerStage.Build();
        ThreeDViewerLook.Ensure();
        if (PopupManager.Instance is null)
            PopupTemplateBuilder.Build();
        LoadingDisplayBuilder.EnsureViewerLoadingDisplays();
        var content = new GameObject("Viewer");
        if (DatabaseIO.instance is null)
            content.AddComponent<DatabaseIO>();
        if (DatabaseManager.instance is null)
            content.AddComponent<DatabaseManager>();
        if (LoadModelManager.instance is null)
            content.AddComponent<LoadModelManager>();
        if (AnnotationManager.Instance is null)
            content.AddComponent<AnnotationManager>();
        var viewer = ObjectViewManager.instance ?? content.AddComponent<ObjectViewManager>();
        viewer.InitalizeObject(code);
        return viewer;
    }
}
