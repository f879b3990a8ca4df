using Tavlo.App.UI.Texts;
using Tavlo.App.Views.Catalogue;
using Tavlo.Engine;

namespace Tavlo.App.Browser.Catalogue;

/// <summary>The card of one authored collection: its name and id.</summary>
public class CollectionsItemBehaviour : Behaviour
{
    public TavloText? cardName;
    public string curID = "";

    public CollectionItem? Item { get; private set; }

    public virtual void SetupItem(CollectionItem item)
    {
        Item = item;
        curID = item.id;
        UpdateCardName(item.name);
    }

    public void UpdateCardName(string name)
    {
        if (cardName != null)
            cardName.text = name;
    }
}
