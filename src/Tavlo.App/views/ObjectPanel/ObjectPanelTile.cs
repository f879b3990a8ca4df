using System.Collections;
using Tavlo.App.Browser;
using Tavlo.App.Content;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;

namespace Tavlo.App.Views.ObjectPanel;

/// <summary>
/// One object of the collection in the panel: its name and thumbnail; a tap views it. An entry that comes without
/// a thumbnail shows the one the browser stored for the object when it listed the collection, if there is one.
/// </summary>
public class ObjectPanelTile : Behaviour
{
    public Button? button;
    public Text? nameText;
    public RawImage? thumbnail;
    public GameObject? currentMark;
    public string code = "";

    /// <summary>The stored thumbnail this tile read for itself, which goes with the tile.</summary>
    private Texture2D? storedThumbnail;

    protected override void Start() => button?.onClick.AddListener(View);

    protected override void OnDestroy() => DropStoredThumbnail();

    public void Show(CollectionObjectData entry)
    {
        code = entry.myCode;
        if (nameText != null)
            nameText.text = entry.myDisplayName.Length > 0 ? entry.myDisplayName : entry.myCode;
        DropStoredThumbnail();
        if (thumbnail != null)
        {
            ShowPicture(entry.thumbnail);
            if (entry.thumbnail == null)
                StartCoroutine(ShowStoredThumbnail(entry.myCode));
        }
        currentMark?.SetActive(ObjectViewManager.instance?.curObjectCode == code);
    }

    private IEnumerator ShowStoredThumbnail(string forCode)
    {
        Task<DecodedImage?> decode = StoredImages.Decode(LocalDBIO.ThumbnailJpgPath(forCode), LocalDBIO.ThumbnailPngPath(forCode));
        yield return decode;
        if (StoredImages.ToTexture(decode) is not { } texture)
            yield break;
        // The tile may have been given another object while the file was read.
        if (forCode != code || storedThumbnail != null)
        {
            Destroy(texture);
            yield break;
        }
        storedThumbnail = texture;
        ShowPicture(texture);
    }

    private void ShowPicture(Texture2D? picture)
    {
        if (thumbnail == null)
            return;
        thumbnail.texture = picture;
        thumbnail.enabled = picture != null;
        if (picture != null)
            new ThumbnailCrop().Apply(thumbnail);
    }

    private void DropStoredThumbnail()
    {
        if (storedThumbnail == null)
            return;
        if (thumbnail != null && thumbnail.texture == storedThumbnail)
            ShowPicture(null);
        Destroy(storedThumbnail);
        storedThumbnail = null;
    }

    private void View() => ObjectViewManager.instance?.RequestViewObject(code, false);
}
