using Tavlo.App.Core.Device;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Modes;
using Tavlo.App.Views.Annotations;
using Tavlo.App.Views.Labels;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Views.Buttons;

/// <summary>The labels button follows the mode, the selection and the label service by itself.</summary>
public partial class ObjectViewButtonsControl
{
    public const string UnsupportedLabelsLine =
        "Current mode is unsupported or object selection help is null and so the toggle label button is being hidden.";

    public bool canShowLabelVisibilityButton;

    private AnnotationManager? registeredLabels;
    private ARSlamSupportCheck? registeredSupport;

    protected override void Awake()
    {
        registeredSupport = ARSlamSupportCheck.instance;
        if (registeredSupport != null)
            registeredSupport.SupportChanged += OnGroundPlaneSupportChanged;
    }

    protected override void Start()
    {
        if (ObjectSelectionManager.instance is { } selection)
        {
            selection.RegisterOnSelection(OnSelectObject);
            selection.RegisterOnDeselection(OnDeselectObject);
        }
        registeredLabels = AnnotationManager.Instance;
        registeredLabels?.RegisterOnLabelObjectsModified(SetLabelVisibilityButtonForMode);
        TavloMessenger.AddListener<ViewModeType, ViewModeType>("ModeChanged", OnModeChanged);
    }

    protected override void OnDestroy()
    {
        if (registeredSupport != null)
            registeredSupport.SupportChanged -= OnGroundPlaneSupportChanged;
        if (ObjectSelectionManager.instance is { } selection)
        {
            selection.UnregisterOnSelection(OnSelectObject);
            selection.UnregisterOnDeselection(OnDeselectObject);
        }
        registeredLabels?.UnregisterOnLabelObjectsModified(SetLabelVisibilityButtonForMode);
        TavloMessenger.RemoveListener<ViewModeType, ViewModeType>("ModeChanged", OnModeChanged);
    }

    private void OnModeChanged(ViewModeType previous, ViewModeType current)
    {
        SetActualSizeForMode();
        SetLabelVisibilityButtonForMode();
    }

    /// <summary>The labels button shows or hides every label.</summary>
    public void OnToggleLabels() => ShowAllLabels(!LabelBehaviour.ShowLabels);

    /// <summary>
    /// Shows or hides every label, for the labels button and the settings' labels switches alike: the title and
    /// status labels, and the annotation labels of every object shown, whichever camera draws them; an annotation
    /// camera, where the scene has one, keeps the choice too.
    /// </summary>
    public static void ShowAllLabels(bool show)
    {
        LabelBehaviour.ShowLabels = show;
        if (AnnotationsCamera.Instance is { } labelsCamera)
            labelsCamera.IsActive = show;
        ShowAnnotationLabels(show);
    }

    private static void ShowAnnotationLabels(bool show)
    {
        if (AnnotationManager.Instance is not { } labels)
            return;
        foreach (LabelContainer container in labels.labelContainers)
        {
            if (container != null && container.labelParentReference != null)
                container.labelParentReference.gameObject.SetActive(show);
        }
    }

    public void SetLabelVisibilityButtonCanBeActive(bool canShow)
    {
        canShowLabelVisibilityButton = canShow;
        SetLabelVisibilityButtonForMode();
    }

    /// <summary>
    /// On the cube and in 3D the button follows the viewed object's labels; in the world the labels of every
    /// copy count, or without the label service those of the selected copy.
    /// </summary>
    public void SetLabelVisibilityButtonForMode()
    {
        // Labels built while they are switched off stay hidden.
        ShowAnnotationLabels(LabelBehaviour.ShowLabels);
        bool canShow = canShowLabelVisibilityButton;
        ViewModeType mode = ModeManager.Instance?.CurrentViewMode ?? ViewModeType.None;
        ObjectSelectionHelper? helper = null;
        if (mode is ViewModeType.Cube or ViewModeType.ThreeD)
            helper = ObjectViewManager.instance?.CurrentObjectHelper;
        else if (mode is ViewModeType.World or ViewModeType.Headset)
        {
            if (AnnotationManager.Instance is { } labels)
            {
                SetToggleLabelsButtonActive(canShow && labels.HasLabels);
                return;
            }
            helper = ObjectSelectionManager.instance?.currentSelectedHelper as ObjectSelectionHelper;
        }
        if (helper == null)
        {
            Debug.Log(UnsupportedLabelsLine);
            SetToggleLabelsButtonActive(false);
            return;
        }
        SetToggleLabelsButtonActive(canShow && LabelsOf(helper) is { HasLabels: true });
    }

    private static LabelContainer? LabelsOf(ObjectSelectionHelper helper)
    {
        Transform root = helper.scaleRoot != null ? helper.scaleRoot : helper.transform;
        return root.GetComponentInChildren<LabelContainer>(true);
    }
}
