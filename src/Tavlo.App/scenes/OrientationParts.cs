using Tavlo.App.UI.Layout.Orientation;
using Tavlo.Engine.UI;

namespace Tavlo.App.Scenes;

/// <summary>
/// The orientation handlers the shell's screens carry: each keeps the place or the text settings its element is
/// built with for both orientations, and applies the set of the orientation the screen starts in.
/// </summary>
public static class OrientationParts
{
    /// <summary>The app's anchor handler, or the framework's (which chooses by device class alone) when <paramref name="framework"/> is set.</summary>
    public static OrientationAnchorHandler KeepAnchors(RectTransform rect, bool framework = false)
    {
        OrientationAnchorHandler handler = framework
            ? rect.gameObject.AddComponent<UI.Layout.Framework.OrientationAnchorHandler>()
            : rect.gameObject.AddComponent<OrientationAnchorHandler>();
        handler.runInPortraitMode = handler.runInLandscapeMode = true;
        handler.RecordForPortrait();
        handler.RecordForLandscape();
        return handler;
    }

    public static OrientationTextHandler KeepTextSettings(Text text)
    {
        OrientationTextHandler handler = text.gameObject.AddComponent<OrientationTextHandler>();
        handler.runInPortraitMode = handler.runInLandscapeMode = true;
        handler.RecordForPortrait();
        handler.RecordForLandscape();
        return handler;
    }
}
