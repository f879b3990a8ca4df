using Tavlo.Engine.Textures;

namespace Tavlo.App.Browser;

public partial class BrowserManager
{
    public object? objectThumbnailGradient;
    public object? brokenGradient;
    public object? blockedImageGradient;

    /// <summary>Shown in place of obscured thumbnails; shared, so no tile ever releases it.</summary>
    public Texture2D? blockedImage;

    /// <summary>The carousel tile marked as the object in the viewer.</summary>
    public ObjectThumbnailControl? currentObjectThumbnailControl;

    /// <summary>Shows an object's new name at once on every tile bound to its code.</summary>
    public void UpdateObjectThumbnailName(string code, string newName)
    {
        foreach (ObjectThumbnailControl cell in FindObjectsOfType<ObjectThumbnailControl>())
        {
            if (cell.code == code && cell.initalized)
            {
                cell.objectName = newName;
                cell.RefreshLook();
            }
        }
    }
}
