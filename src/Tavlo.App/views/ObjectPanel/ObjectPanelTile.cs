using Tavlo.App.Content;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Views.ObjectPanel;

/// <summary>One object of the collection in the panel: its name and thumbnail; a tap views it.</summary>
public class ObjectPanelTile : Behaviour
{
    public Button? button;
    public Text? nameText;
    public RawImage? thumbnail;
    public GameObject? currentMark;
    public string code = "";

    protected override void Start() => button?.onClick.AddListener(View);

    public void Show(CollectionObjectData entry)
    {
        code = entry.myCode;
        if (nameText != null)
            nameText.text = entry.myDisplayName.Length > 0 ? entry.myDisplayName : entry.myCode;
        if (thumbnail != null)
        {
            thumbnail.texture = entry.thumbnail;
            thumbnail.enabled = entry.thumbnail != null;
        }
        currentMark?.SetActive(ObjectViewManager.instance?.curObjectCode == code);
    }

    private void View() => ObjectViewManager.instance?.RequestViewObject(code, false);
}
