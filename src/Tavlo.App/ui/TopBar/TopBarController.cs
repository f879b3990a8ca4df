using Tavlo.App.Core.Framework;

namespace Tavlo.App.UI.TopBar;

/// <summary>
/// The top bar of the browser pages as the pages request it: title, title thumbnail, the set of buttons
/// and their actions. It keeps what was requested so that the bar's view can draw it.
/// </summary>
public class TopBarController : SceneSingleton<TopBarController>
{
    public string title = "";
    public bool thumbnailOn;
    public bool menuButton;
    public bool backButton;
    public bool recordButton;
    public bool cancelButton;
    public bool trashButton;
    public bool cubeButton;
    public bool collectionCreationButton;
    public int layoutRebuilds;

    public Action? onBackButtonClickCallback;
    public Action? onTrashButtonClickCallback;
    public Action? onEnterDeleteModeCallback;
    public Action? onCancelButtonClickCallback;
    public Action? onCreateCollectionCallback;

    public void SetTitle(string text)
    {
        title = text;
        layoutRebuilds++;
    }

    public void ToggleThumbnail(bool on) => thumbnailOn = on;

    /// <summary>The picture beside the title (a collection's cover), or none.</summary>
    public object? thumbnail;

    public void SetThumbnail(object? picture) => thumbnail = picture;

    public void RequestFeatures(bool menu, bool back, bool record, bool cancel, bool cube, Action? backAction, Action? cancelAction)
    {
        RequestFeatures(menu, back, record, cancel, false, cube);
        onBackButtonClickCallback = backAction;
        onCancelButtonClickCallback = cancelAction;
    }

    public void RequestFeatures(bool menu, bool back, bool record, bool cancel, bool trash, bool cube)
    {
        menuButton = menu;
        backButton = back;
        recordButton = record;
        cancelButton = cancel;
        trashButton = trash;
        cubeButton = cube;
    }

    public void SetCollectionCreationButton(bool on, Action? create)
    {
        collectionCreationButton = on;
        onCreateCollectionCallback = create;
    }

    public void SetCollectionCreationButtonFeature(bool on) => collectionCreationButton = on;

    public void SetTrashButtonFeature(bool on) => trashButton = on;

    public void SetCancelButtonFeature(bool on) => cancelButton = on;

    public void RebuildLayout() => layoutRebuilds++;
}
