/*
 * Binds one button to an object code and keeps its looks in step with the viewer. SetData records
 * the code and asks cellServices for display data; the answer arrives in OnDisplayData, which
 * drops stale ones and passes the rest through Initalize to SetThumbnail and SetGradient. A press
 * goes the other way, from OnButtonPressed through the requestViewObject delegate to the viewer.
 * The remaining methods switch the selected, blocked, loading and error parts on or off, and skip
 * parts that were left unset.
 */
using Tavlo.App.Content;
using Tavlo.App.Views;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;

namespace Tavlo.App.Browser.CollectionObjects;

/// <summary>
/// A button for one object of the open collection: its thumbnail and name, a selected look while the viewer shows
/// it, and a press that asks the viewer for it.
/// </summary>
public class CollectionObjectButtonControl : Behaviour
{
    public string code = "";
    public CollectionObjectData? collectionObjectData;
    public RawImage? thumbnailDisplay;
    public RawImage? selectedThumbnailDisplay;
    public Text? displayNameText;
    public GameObject? selectedRoot;
    public Image? unselectedBackground;
    public Image? selectedBackground;
    public Button? myButton;
    public GameObject? loadingRoot;
    public GameObject? loadingBackground;
    public Image? loadingBar;
    public GameObject? blockedRoot;
    public GameObject? errorIcon1;
    public GameObject? errorIcon2;
    public bool hasError;

    /// <summary>The display-data loads and the viewer's current object, handed in by the scene.</summary>
    public IBrowserCellServices? cellServices;

    /// <summary>Shows an object in the viewer; by default the viewer's own request for its current object code.</summary>
    public Action<string> requestViewObject = RequestFromViewer;

    /// <summary>
    /// The code from the latest SetData call, set before the load starts; the public code follows
    /// once a matching answer has arrived.
    /// </summary>
    private string boundCode = "";

    public bool HasError => hasError;

    public bool isSelected => selectedRoot != null && selectedRoot.activeSelf;

    /// <summary>
    /// The fallbacks apply to null, not to empty: an empty code from cellServices counts as an
    /// answer, and the viewer is then not consulted.
    /// </summary>
    private string ViewerObjectCode => cellServices?.CurrentObjectCode ?? ObjectViewManager.instance?.curObjectCode ?? "";

    public void SetData(string? objectCode)
    {
        // Set ahead of the empty check, so that unbinding the button also makes answers still on
        // their way fail the comparison in OnDisplayData.
        boundCode = objectCode ?? "";
        if (string.IsNullOrEmpty(objectCode))
        {
            Debug.Log("Object code is null for " + gameObject.name);
            // Hides the button through alpha alone, keeping the other colour parts and the active
            // state; inactive children are included. The white set in SetThumbnail makes the
            // images and backgrounds visible again.
            foreach (Graphic graphic in GetComponentsInChildren<Graphic>(true))
                graphic.color = new Color(graphic.color.r, graphic.color.g, graphic.color.b, 0f);
            return;
        }
        Debug.Log("Setting data for object-" + objectCode);
        if (unselectedBackground != null)
            unselectedBackground.rectTransform.offsetMin = Vector2.zero;
        if (selectedBackground != null)
            selectedBackground.rectTransform.offsetMin = Vector2.zero;
        cellServices?.LoadDisplayData(objectCode, answer => OnDisplayData(objectCode, answer));
    }

    /// <summary>
    /// Fills the button from its display data. An answer for a code the button is no longer bound to is dropped,
    /// so a recycled button never shows, or opens, the object it showed before.
    /// </summary>
    private void OnDisplayData(string askedCode, BrowserHelper? answer)
    {
        // Bound to "A" and then to "B", the button gets A's late answer with askedCode "A" against
        // boundCode "B" and ignores it. The last test rejects an answer that carries a different
        // code from the one asked for.
        if (answer is null || askedCode != boundCode || answer.code != boundCode)
            return;
        string viewerCode = ViewerObjectCode;
        var data = new CollectionObjectData { myCode = answer.code, currentlySelected = answer.code == viewerCode };
        var texture = answer.img as Texture2D;
        data.InitializeMeta(answer.code, answer.name, texture, null, answer.code == viewerCode, false);
        collectionObjectData = data;
        code = answer.code;
        Initalize(answer.code, answer.name, texture, null, data.currentlySelected);
    }

    public void Initalize(string objectCode, string displayName, Texture? thumbnail, Sprite? gradient, bool isSelected)
    {
        selectedRoot?.SetActive(objectCode == ViewerObjectCode);
        if (displayNameText != null)
            displayNameText.text = displayName;
        if (thumbnail != null)
            SetThumbnail(thumbnail);
        if (gradient != null)
            SetGradient(gradient);
    }

    public void OnButtonPressed()
    {
        SetState(true);
        Debug.Log("Requesting object " + (displayNameText != null ? displayNameText.text : ""));
        requestViewObject(code);
    }

    public void SetThumbnail(Texture? texture)
    {
        if (texture == null)
            return;
        // Both looks get the same texture, so a change of selection keeps the picture. White is
        // the neutral tint and also undoes a zero alpha left by SetData.
        foreach (RawImage? image in new[] { thumbnailDisplay, selectedThumbnailDisplay })
        {
            if (image == null)
                continue;
            image.texture = texture;
            image.color = Color.white;
        }
        foreach (Image? background in new[] { unselectedBackground, selectedBackground })
        {
            if (background != null)
                background.color = Color.white;
        }
    }

    public void SetGradient(Sprite? gradient)
    {
        if (gradient == null)
            return;
        foreach (Image? background in new[] { unselectedBackground, selectedBackground })
        {
            if (background == null)
                continue;
            background.sprite = gradient;
            background.color = Color.white;
        }
    }

    public Texture? GetThumbnailTexture() => thumbnailDisplay?.texture;

    public void SetState(bool selected)
    {
        selectedRoot?.SetActive(selected);
        // Selecting hides the blocked overlay. Deselecting shows it if the button is not
        // interactable; if it is interactable, the overlay stays as it was.
        if (selected || (myButton != null && !myButton.interactable))
            blockedRoot?.SetActive(!selected);
    }

    public void DisableButton()
    {
        Debug.Log("disabling button");
        if (myButton != null)
            myButton.interactable = false;
        // A selected button is disabled without the overlay; SetState(false) brings the overlay up
        // later, because the button is still not interactable.
        blockedRoot?.SetActive(!isSelected);
    }

    public void EnableButton()
    {
        Debug.Log("enabling button");
        if (myButton != null)
            myButton.interactable = true;
        blockedRoot?.SetActive(false);
    }

    public void StartLoading()
    {
        if (loadingBar != null)
        {
            // Emptied before its parent is shown, so the bar does not appear with the progress of
            // an earlier load.
            loadingBar.fillAmount = 0f;
            loadingBar.transform.parent?.gameObject.SetActive(true);
        }
        loadingRoot?.SetActive(true);
    }

    public void StopLoading()
    {
        loadingRoot?.SetActive(false);
        loadingBar?.transform.parent?.gameObject.SetActive(false);
    }

    public void OnLoadingProgress(float realProgress)
    {
        // The value goes in as given, so callers pass a fraction: 0.4 fills 40 percent of the bar.
        if (loadingBar != null)
            loadingBar.fillAmount = realProgress;
    }

    public void SetLargerBackground(bool active) => loadingBackground?.SetActive(active);

    public void SetError(bool active)
    {
        hasError = active;
        errorIcon1?.SetActive(active);
        errorIcon2?.SetActive(active);
    }

    private static void RequestFromViewer(string objectCode)
    {
        if (ObjectViewManager.instance is not { } viewer)
            return;
        // The code has to be set first, because the request below takes no code and works from the
        // viewer's current one.
        viewer.curObjectCode = objectCode;
        viewer.RequestViewObject(false);
    }
}
