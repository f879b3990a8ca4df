using Tavlo.Engine.Textures;

namespace Tavlo.App.Views.Catalogue;

/// <summary>One collection of the authored catalogue with its views in order.</summary>
public class CollectionItem
{
    public string name = "";
    public string subTitle = "";
    public string id = "";
    public string introductionText = "";
    public Texture2D? thumbnail;
    public List<ViewItem> views = new();

    /// <summary>Left out of the headset's collections page; the catalogue keeps it for its other screens.</summary>
    public bool ShouldHide;

    public ViewItem? GetViewItemByName(string viewName) => views.Find(view => string.Equals(view.name, viewName, StringComparison.Ordinal));

    public ViewItem? GetViewItemByID(string viewId) => views.Find(view => string.Equals(view.id, viewId, StringComparison.Ordinal));
}
