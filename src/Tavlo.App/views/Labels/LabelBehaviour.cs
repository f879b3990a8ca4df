using Tavlo.App.Core.Messaging;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Texts;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Views.Labels;

/// <summary>
/// Base of the small labels of views and their controls. Every live label is registered in one list, so that
/// <see cref="ShowLabels"/> shows or hides at once all the labels that allow it.
/// </summary>
public abstract class LabelBehaviour : Behaviour
{
    private static bool showLabels = true;

    public Image? labelBgImage;
    public TavloButton? labelButton;
    public TavloText? labelText;
    public TavloContentSizeFitter? labeTextFitter;
    public Callback? LabelPressed;
    public bool allowVisibility;

    protected LabelBehaviour() => AllLabels ??= new List<LabelBehaviour>();

    public static List<LabelBehaviour>? AllLabels { get; private set; }

    public static bool ShowLabels
    {
        get => showLabels;
        set
        {
            showLabels = value;
            ToggleAllLabels(value);
        }
    }

    public static void ToggleAllLabels(bool show)
    {
        List<LabelBehaviour> labels = AllLabels ?? new List<LabelBehaviour>();
        Debug.Log("Label count =  " + labels.Count);
        foreach (LabelBehaviour label in labels.ToArray())
        {
            if (label != null && label.allowVisibility)
                label.gameObject.SetActive(show);
        }
    }

    protected override void Awake() => SetupLabel();

    protected override void OnDestroy() => CleanupLabel();

    /// <summary>Registers the label and makes its button press it.</summary>
    protected virtual void SetupLabel()
    {
        AllLabels!.Add(this);
        try
        {
            // The button's own click event: a button clears its plain click listeners when it first wakes.
            labelButton!.clickEvent.RemoveAllListeners();
            labelButton.clickEvent.AddListener(InvokePressed);
        }
        catch (NullReferenceException)
        {
            // A label without a button is only shown, never pressed.
        }
    }

    protected virtual void CleanupLabel() => AllLabels?.Remove(this);

    public virtual void SetLabelText(string text, bool useFixedSize, Vector2 fixedSizeDelta)
    {
        if (labelText != null)
            labelText.text = text;
        if (labeTextFitter != null)
            labeTextFitter.enabled = !useFixedSize;
        if (useFixedSize && labelText != null)
            labelText.rectTransform.sizeDelta = fixedSizeDelta;
        if (transform is RectTransform rect)
            LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
    }

    protected void InvokePressed() => LabelPressed?.Invoke();
}
