using System.Collections;
using Tavlo.Engine.Events;
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Textures;

namespace Tavlo.Engine.UI;

/// <summary>
/// A rich-text drop-down: shows the chosen option in its caption and, when pressed, opens a copy of its
/// <see cref="template"/> (a scroll view whose content holds one item with a toggle) listing every option,
/// above a full-screen blocker that closes the list when pressed beside it. The content is expected to grow
/// downwards (pivot at its top), as a vertical scroll view's content does.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    public class OptionData
    {
        public OptionData() { }

        public OptionData(string text) => this.text = text;

        public OptionData(Sprite? image) => this.image = image;

        public OptionData(string text, Sprite? image)
        {
            this.text = text;
            this.image = image;
        }

        public string text { get; set; } = "";

        public Sprite? image { get; set; }
    }

    public sealed class DropdownEvent : UIEvent<int> { }

    /// <summary>Sorting order of an open list, above the other canvases; the blocker lies just below it.</summary>
    private const int ListSortingOrder = 30000;

    private List<OptionData> m_Options = new();
    private DropdownEvent m_OnValueChanged = new();
    private int m_Value;
    private bool m_TemplatePrepared;
    private GameObject? m_List;
    private GameObject? m_Blocker;
    private GameObject? m_FadingList;
    private List<DropdownItem> m_Items = new();

    /// <summary>The inactive list that an opened drop-down copies.</summary>
    public RectTransform? template { get; set; }

    public RichText? captionText { get; set; }

    public Image? captionImage { get; set; }

    /// <summary>Shown in the caption while no option is chosen (value −1) or there are none.</summary>
    public Graphic? placeholder { get; set; }

    /// <summary>The label of the template's item, filled per option.</summary>
    public RichText? itemText { get; set; }

    public Image? itemImage { get; set; }

    /// <summary>Seconds the list takes to fade in and out.</summary>
    public float alphaFadeSpeed { get; set; } = 0.15f;

    public List<OptionData> options
    {
        get => m_Options;
        set
        {
            m_Options = value ?? new List<OptionData>();
            RefreshShownValue();
        }
    }

    public DropdownEvent onValueChanged
    {
        get => m_OnValueChanged;
        set => m_OnValueChanged = value ?? new DropdownEvent();
    }

    /// <summary>The index of the chosen option, held within the options (−1 only while there is a placeholder).</summary>
    public int value
    {
        get => m_Value;
        set => SetValue(value, true);
    }

    public bool IsExpanded => m_List is not null;

    public void SetValueWithoutNotify(int input) => SetValue(input, false);

    private void SetValue(int input, bool sendCallback)
    {
        var lowest = placeholder is not null ? -1 : 0;
        var next = m_Options.Count == 0 ? lowest : Math.Clamp(input, lowest, m_Options.Count - 1);
        if (next == m_Value) return;
        m_Value = next;
        RefreshShownValue();
        if (sendCallback) m_OnValueChanged.Invoke(m_Value);
    }

    /// <summary>Shows the chosen option's text and image in the caption, or the placeholder.</summary>
    public void RefreshShownValue()
    {
        var chosen = m_Value >= 0 && m_Value < m_Options.Count ? m_Options[m_Value] : null;
        if (captionText is not null) captionText.text = chosen?.text ?? "";
        if (captionImage is not null)
        {
            captionImage.sprite = chosen?.image;
            captionImage.enabled = chosen?.image is not null;
        }
        if (placeholder is not null) placeholder.enabled = chosen is null;
    }

    public void AddOptions(List<OptionData> newOptions)
    {
        m_Options.AddRange(newOptions);
        RefreshShownValue();
    }

    public void AddOptions(List<string> texts)
    {
        for (var i = 0; i < texts.Count; i++) m_Options.Add(new OptionData(texts[i]));
        RefreshShownValue();
    }

    public void AddOptions(List<Sprite> images)
    {
        for (var i = 0; i < images.Count; i++) m_Options.Add(new OptionData(images[i]));
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        m_Options.Clear();
        m_Value = placeholder is not null ? -1 : 0;
        RefreshShownValue();
    }

    protected override void Awake()
    {
        base.Awake();
        if (captionImage is not null) captionImage.enabled = captionImage.sprite is not null;
        template?.gameObject.SetActive(false);
    }

    protected override void Start()
    {
        base.Start();
        RefreshShownValue();
    }

    protected override void OnDisable()
    {
        DestroyListNow();
        base.OnDisable();
    }

    public virtual void OnPointerClick(PointerEventData eventData) => Show();

    public virtual void OnSubmit(BaseEventData eventData) => Show();

    public virtual void OnCancel(BaseEventData eventData) => Hide();

    /// <summary>The items of the open list, in option order (empty while closed).</summary>
    public IReadOnlyList<DropdownItem> items => m_Items;

    /// <summary>Opens the list of options over everything else; nothing happens when the template is unusable.</summary>
    public void Show()
    {
        if (!IsActive() || !IsInteractable() || m_List is not null || template is null) return;
        var rootCanvas = FindRootCanvas();
        if (rootCanvas is null) return;
        if (!m_TemplatePrepared && !PrepareTemplate()) return;

        var list = Instantiate(template.gameObject, template.parent, false);
        list.name = "Dropdown List";
        list.SetActive(true);
        m_List = list;

        var itemTemplate = list.GetComponentInChildren<DropdownItem>(true)!;
        var content = (RectTransform)itemTemplate.transform.parent!;
        var itemRect = itemTemplate.rectTransform;
        var itemHeight = itemRect.rect.height;
        // Rows hang from the content's top edge, so that growing the content leaves them in place.
        var topGap = content.rect.yMax - (itemRect.localPosition.y + itemRect.rect.yMax);
        m_Items.Clear();
        for (var i = 0; i < m_Options.Count; i++)
        {
            var item = Instantiate(itemTemplate, content, false);
            item.gameObject.name = "Item " + i + ": " + m_Options[i].text;
            item.gameObject.SetActive(true);
            var rowRect = item.rectTransform;
            rowRect.anchorMin = new Vector2(rowRect.anchorMin.x, 1f);
            rowRect.anchorMax = new Vector2(rowRect.anchorMax.x, 1f);
            rowRect.sizeDelta = new Vector2(rowRect.sizeDelta.x, itemHeight);
            rowRect.anchoredPosition = new Vector2(rowRect.anchoredPosition.x, -(topGap + i * itemHeight + itemHeight * (1f - rowRect.pivot.y)));
            if (item.text is not null) item.text.text = m_Options[i].text;
            if (item.image is not null)
            {
                item.image.sprite = m_Options[i].image;
                item.image.enabled = m_Options[i].image is not null;
            }
            if (item.toggle is { } toggle)
            {
                toggle.SetIsOnWithoutNotify(i == m_Value);
                var index = i;
                toggle.onValueChanged.AddListener(_ => OnSelectItem(index));
                if (i == m_Value) toggle.Select();
            }
            m_Items.Add(item);
        }
        itemTemplate.gameObject.SetActive(false);
        // The template's content holds one row; grown by the other rows it scrolls inside the template's view.
        content.sizeDelta += new Vector2(0f, itemHeight * (m_Options.Count - 1));

        m_Blocker = CreateBlocker(rootCanvas);
        var group = list.GetComponent<CanvasGroup>()!;
        group.alpha = 0f;
        StartCoroutine(Fade(group, 1f, false));
    }

    /// <summary>Closes the open list: it fades out and is removed; the caption keeps the chosen option.</summary>
    public void Hide()
    {
        if (m_List is null) return;
        var list = m_List;
        m_List = null;
        m_Items.Clear();
        if (m_Blocker is not null) Destroy(m_Blocker);
        m_Blocker = null;
        if (list.GetComponent<CanvasGroup>() is { } group && isActiveAndEnabled && alphaFadeSpeed > 0f)
        {
            if (m_FadingList is not null) Destroy(m_FadingList);
            m_FadingList = list;
            StartCoroutine(Fade(group, 0f, true));
        }
        else
        {
            Destroy(list);
        }
        Select();
    }

    private void DestroyListNow()
    {
        // Routines stop with the component, so a list still fading out is removed here too.
        if (m_List is not null) Destroy(m_List);
        if (m_FadingList is not null) Destroy(m_FadingList);
        if (m_Blocker is not null) Destroy(m_Blocker);
        m_List = null;
        m_FadingList = null;
        m_Blocker = null;
        m_Items.Clear();
    }

    private void OnSelectItem(int index)
    {
        value = index;
        Hide();
    }

    private IEnumerator Fade(CanvasGroup group, float target, bool destroyAtEnd)
    {
        var start = group.alpha;
        var elapsed = 0f;
        while (elapsed < alphaFadeSpeed && group)
        {
            elapsed += Time.unscaledDeltaTime;
            group.alpha = Mathf.Lerp(start, target, Mathf.Clamp01(elapsed / alphaFadeSpeed));
            yield return null;
        }
        if (!group) yield break;
        group.alpha = target;
        if (!destroyAtEnd) yield break;
        if (m_FadingList == group.gameObject) m_FadingList = null;
        Destroy(group.gameObject);
    }

    /// <summary>
    /// Checks the template once and readies it for copies: an item with a toggle inside a content under the
    /// template, labels within that item, and a canvas of its own so that the list draws and takes pointers on top.
    /// </summary>
    private bool PrepareTemplate()
    {
        var toggle = template!.GetComponentInChildren<Toggle>(true);
        string? problem = null;
        if (toggle is null) problem = "The dropdown template has no item with a Toggle.";
        else if (toggle.transform.parent == template.transform) problem = "The dropdown template's item must lie inside a content object, not directly under the template.";
        else if (itemText is not null && !itemText.transform.IsChildOf(toggle.transform)) problem = "The dropdown's item text must lie inside the item.";
        else if (itemImage is not null && !itemImage.transform.IsChildOf(toggle.transform)) problem = "The dropdown's item image must lie inside the item.";
        if (problem is not null)
        {
            Debug.LogError(problem + " (" + name + ")");
            return false;
        }
        var item = toggle!.gameObject.GetComponent<DropdownItem>() ?? toggle.gameObject.AddComponent<DropdownItem>();
        item.text = itemText;
        item.image = itemImage;
        item.toggle = toggle;

        var go = template.gameObject;
        var canvas = go.GetComponent<Canvas>() ?? go.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = ListSortingOrder;
        if (go.GetComponent<GraphicRaycaster>() is null) go.AddComponent<GraphicRaycaster>();
        if (go.GetComponent<CanvasGroup>() is null) go.AddComponent<CanvasGroup>();
        m_TemplatePrepared = true;
        return true;
    }

    private Canvas? FindRootCanvas()
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            if (t.GetComponent<Canvas>() is { } canvas && canvas.isRootCanvas) return canvas;
        }
        return null;
    }

    private GameObject CreateBlocker(Canvas rootCanvas)
    {
        var blocker = new GameObject("Blocker", typeof(RectTransform));
        var rect = (RectTransform)blocker.transform;
        rect.SetParent(rootCanvas.transform, false);
        rect.anchorMin = Vector2.zero;
        rect.anchorMax = Vector2.one;
        rect.sizeDelta = Vector2.zero;
        var canvas = blocker.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = ListSortingOrder - 1;
        blocker.AddComponent<GraphicRaycaster>();
        var image = blocker.AddComponent<Image>();
        image.color = Color.clear;
        var button = blocker.AddComponent<Button>();
        button.onClick.AddListener(Hide);
        return blocker;
    }

    internal override void ResetAfterClone(GameObject newOwner)
    {
        base.ResetAfterClone(newOwner);
        m_OnValueChanged = m_OnValueChanged.CopyPersistent<DropdownEvent>();
        var copied = new List<OptionData>(m_Options.Count);
        for (var i = 0; i < m_Options.Count; i++) copied.Add(new OptionData(m_Options[i].text, m_Options[i].image));
        m_Options = copied;
        m_List = null;
        m_FadingList = null;
        m_Blocker = null;
        m_Items = new List<DropdownItem>();
        m_TemplatePrepared = false;
    }
}
