using Tavlo.Engine.Objects;
using Tavlo.Engine.Textures;

namespace Tavlo.App.Views.Catalogue;

/// <summary>One authored view of the catalogue: its names, card texts, control types and the template to show.</summary>
public class ViewItem
{
    public string name = "";
    public string id = "";
    public string parentCollectionName = "";
    public string shortDescription = "";
    public Texture2D? thumbnail;
    public List<ViewControlTypeList> viewControls = new();
    public GameObject? viewPrefab;

    public ViewItem()
    {
    }

    public ViewItem(string parentCollectionName) => this.parentCollectionName = parentCollectionName;
}
