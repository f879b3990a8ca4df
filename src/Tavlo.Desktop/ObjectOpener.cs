using Tavlo.App.Content;
using Tavlo.App.Core.Popups;
using Tavlo.App.Scenes;
using Tavlo.App.Views;
using Tavlo.Desktop.Demos;
using Tavlo.Engine;
using Tavlo.Engine.SceneManagement;

namespace Tavlo.Desktop;

/// <summary>
/// Opens one object in the viewer from the command line (--open CODE): once the start-up has made the main
/// scene active, the viewer's stage, the content services and the viewer are added to it and the object opened.
/// </summary>
public static class ObjectOpener
{
    public static void OpenWhenMainIsActive(string code)
    {
        void OnActiveSceneChanged(Scene previous, Scene current)
        {
            if (current.name != AppScenes.Main)
                return;
            SceneManager.activeSceneChanged -= OnActiveSceneChanged;
            Open(code);
        }
        SceneManager.activeSceneChanged += OnActiveSceneChanged;
    }

    public static ObjectViewManager Open(string code)
    {
        ViewerStage.Build();
        if (PopupManager.Instance is null)
            PopupTemplateBuilder.Build();
        var content = new GameObject("Viewer");
        if (DatabaseIO.instance is null)
            content.AddComponent<DatabaseIO>();
        if (DatabaseManager.instance is null)
            content.AddComponent<DatabaseManager>();
        if (LoadModelManager.instance is null)
            content.AddComponent<LoadModelManager>();
        content.AddComponent<AnnotationManager>();
        var viewer = ObjectViewManager.instance ?? content.AddComponent<ObjectViewManager>();
        viewer.InitalizeObject(code);
        return viewer;
    }
}
