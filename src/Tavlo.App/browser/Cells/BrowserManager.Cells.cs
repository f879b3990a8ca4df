using Tavlo.Engine;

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
}
