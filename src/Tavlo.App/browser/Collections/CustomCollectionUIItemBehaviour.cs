using Tavlo.App.UI.Controls;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Browser;

/// <summary>One row view of the add-to panel: a name and a check mark that a tap flips for its own row.</summary>
public class CustomCollectionUIItemBehaviour : RecyclingScrollerCellView
{
    public TavloButton? itemButton;
    public GameObject? checkIcon;
    public Text? collectionNameText;
    public bool _isChecked;
    public string _displayName = "";

    /// <summary>The row the view shows, so that two collections of the same name tick apart.</summary>
    public CustomCollectionPanelItemData? row;

    public void SetData(CustomCollectionPanelItemData? data)
    {
        row = data;
        if (data is null)
        {
            gameObject.SetActive(false);
            return;
        }
        gameObject.SetActive(true);
        if (!string.IsNullOrWhiteSpace(data.DisplayName))
            SetCollectionNameText(data.DisplayName);
        ToggleCheckmark(data.IsObjectInCollection);
        if (itemButton is null)
            return;
        itemButton.clickEvent.RemoveAllListeners();
        itemButton.clickEvent.AddListener(OnTapped);
    }

    void OnTapped()
    {
        ToggleCheckmark(!_isChecked);
        if (row is not null)
            row.IsObjectInCollection = _isChecked;
    }

    public void ToggleCheckmark(bool on)
    {
        _isChecked = on;
        checkIcon?.SetActive(on);
    }

    public void SetCollectionNameText(string name)
    {
        _displayName = name;
        if (collectionNameText is not null)
            collectionNameText.text = name;
    }
}
