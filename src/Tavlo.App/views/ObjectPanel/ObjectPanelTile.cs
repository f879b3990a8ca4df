using Tavlo.App.Browser;
using Tavlo.App.Content;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;

namespace Tavlo.App.Views.ObjectPanel;

/// <summary>
/// One object of the collection in the panel: the name and thumbnail its entry holds; a tap views it. The entry's
/// card data may arrive after the panel opened, so the tile follows its entry.
/// </summary>
public class ObjectPanelTile : Behaviour
{
    public Button? button;
    public Text? nameText;
    public RawImage? thumbnail;
    public GameObject? currentMark;
    public string code = "";

    private CollectionObjectData? shownEntry;
    private string shownName = "";

    protected override void Start() => button?.onClick.AddListener(View);

    protected override void Update()
    {
        if (shownEntry is { } entry && (!ReferenceEquals(shownName, entry.myDisplayName) || (thumbnail != null && thumbnail.texture != entry.thumbnail)))
            ShowEntry(entry);
    }

    public void Show(CollectionObjectData entry)
    {
        shownEntry = entry;
        code = entry.myCode;
        ShowEntry(entry);
        currentMark?.SetActive(ObjectViewManager.instance?.curObjectCode == code);
    }

    private void ShowEntry(CollectionObjectData entry)
    {
        shownName = entry.myDisplayName;
        if (nameText != null)
            nameText.text = entry.myDisplayName.Length > 0 ? entry.myDisplayName : entry.myCode;
        if (thumbnail == null)
            return;
        thumbnail.texture = entry.thumbnail;
        thumbnail.enabled = entry.thumbnail != null;
        if (entry.thumbnail != null)
            new ThumbnailCrop().Apply(thumbnail);
    }

    private void View() => ObjectViewManager.instance?.RequestViewObject(code, false);
}
