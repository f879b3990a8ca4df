using System.Collections;
using Tavlo.App.Content;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.ViewHelpers;
using Tavlo.App.Headset;
using Tavlo.App.Modes;
using Tavlo.App.Modes.Pedestal;
using Tavlo.App.Views.ActualSize;
using Tavlo.App.Views.Annotations;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.App.Views;

/// <summary>
/// The companion of one object loaded from the database: its code, its record (through the registry shared by
/// every helper of the same code), the roots of its transform chain, its pedestal, floor shadow and outline,
/// and its overhead labels. It sits on the imported model's root.
/// </summary>
public class ObjectSelectionHelper : SelectionHelper
{
    public static readonly Dictionary<string, ObjectInfoHolder> infoDictionary = new();

    public PedestalControls? pedestalControls;
    public ShadowControl? shadowFloor;
    public OutlineAgent? outlineAgent;
    public string objCode = "";
    public bool labelsOn = true;
    public LabelObject? titleLabelObject;
    public LabelObject? actualSizeLabel;
    /// <summary>The expandable parts of the object's title and actual-size labels, which label editing leaves in place.</summary>
    public ExpandableLabel? titleExpandlableLabel;
    public ExpandableLabel? actualSizeExpandlableLabel;
    public float currentOverheadLabelFadeValue;
    public ActualSizeReferenceData actualSizeReferenceData = new();
    public LabelContainer? m_LabelContainerReference;

    public bool ActualSizeLabelInitialized { get; set; }

    /// <summary>The object's label container, looked up once on the model root and linked back to this helper.</summary>
    public LabelContainer? LabelContainerReference
    {
        get
        {
            if (m_LabelContainerReference == null)
            {
                m_LabelContainerReference = GetComponent<LabelContainer>();
                if (m_LabelContainerReference == null)
                {
                    Debug.LogError("Loaded Object's Label Container Is NULL.");
                    return null;
                }
                m_LabelContainerReference.parentSelectionHelperReference = this;
            }
            return m_LabelContainerReference;
        }
        set
        {
            m_LabelContainerReference = value;
            if (value != null)
                value.parentSelectionHelperReference = this;
        }
    }

    /// <summary>The world height of the object's bottom marker.</summary>
    public float bottomYPos => BottomPositionOffset != null ? BottomPositionOffset.position.y : transform.position.y;

    /// <summary>The record registered for <see cref="objCode"/>, or null when the registry has none.</summary>
    public InfoMeta? infoMeta => infoDictionary.TryGetValue(objCode, out var holder) ? holder.infoMeta : null;

    /// <summary>The mode target on the scale root, when the chain has one.</summary>
    public ObjectViewHandler? ViewHandler => scaleRoot ? scaleRoot!.GetComponent<ObjectViewHandler>() : null;

    /// <summary>Sets the view up and makes the object the current mode's target.</summary>
    public override void Initialize()
    {
        base.Initialize();
        FetchOwningViewModeTarget();
        if (ModeManager.Instance is { } modes)
            modes.SetViewModeTarget(ParentViewModeTarget);
    }

    /// <summary>Before a camera switch the opened object leaves its holder for the scene root and hides.</summary>
    public override void ReparentCustomCube()
    {
        base.ReparentCustomCube();
        if (IsStamped || scaleRoot == null)
            return;
        TransformUtilities.MoveToSceneRoot(scaleRoot, true);
        if (loadedObjectRoot != null)
            loadedObjectRoot.gameObject.SetActive(false);
    }

    /// <summary>After a camera switch in cube mode the opened object goes back onto the cube.</summary>
    public override void WaitToParentToInvertedCube()
    {
        if (IsStamped || scaleRoot == null || ModeManager.Instance is not { CurrentViewMode: ViewModeType.Cube } modes)
            return;
        GameObject? cubeHolder = modes.CubeModeHandlerObject != null ? modes.CubeModeHandlerObject.ModeParentingObject : null;
        if (cubeHolder == null)
            return;
        if (cubeHolder.GetComponent<MeshRenderer>() is { } placeholder)
            placeholder.enabled = false;
        if (loadedObjectRoot != null)
            loadedObjectRoot.gameObject.SetActive(true);
        scaleRoot.SetParent(cubeHolder.transform, false);
        scaleRoot.localScale = Vector3.one;
        scaleRoot.localPosition = Vector3.zero;
        scaleRoot.localRotation = Quaternion.identity;
        base.WaitToParentToInvertedCube();
    }

    /// <summary>Gives a placed copy its pedestal from the loader's template, hidden until the user switches it on.</summary>
    public void InitalizePedestal(Vector3 hitPosition)
    {
        GameObject? template = LoadModelManager.instance != null ? LoadModelManager.instance.pedestalPrefab : null;
        if (template == null || scaleRoot == null || loadedObjectRoot == null)
        {
            Debug.LogWarning("No pedestal template to give " + name + " a pedestal");
            return;
        }
        GameObject pedestal = Instantiate(template);
        SetLayer(pedestal.transform, loadedObjectRoot.gameObject.layer);
        pedestal.transform.SetParent(scaleRoot, true);
        pedestal.transform.localPosition = Vector3.zero;
        pedestalControls = pedestal.GetComponent<PedestalControls>();
        pedestalControls?.PedestalInitialSetup(loadedObjectRoot.gameObject, hitPosition, 0f, false);
    }

    /// <summary>
    /// Fades the actual-size label in or out, one step a frame; a duration of 0 or less ends on the second step.
    /// Fading out hides the label at the end; the callback runs last.
    /// </summary>
    public IEnumerator FadeOverheadLabel(float durationInSeconds, bool isFadingIn, Callback? onCompleteCallback)
    {
        if (isFadingIn)
            actualSizeLabel?.SetActive(true);
        float duration = durationInSeconds <= 0f ? 0.0001f : durationInSeconds;
        float elapsed = 0f;
        while (true)
        {
            float t = Mathf.Clamp01(elapsed / duration);
            currentOverheadLabelFadeValue = t;
            actualSizeLabel?.SetFadeValue(isFadingIn ? t : 1f - t);
            if (t >= 1f)
            {
                currentOverheadLabelFadeValue = 0f;
                break;
            }
            yield return null;
            elapsed += Time.deltaTime;
        }
        yield return null;
        if (!isFadingIn)
            actualSizeLabel?.SetActive(false);
        onCompleteCallback?.Invoke();
    }

    /// <summary>
    /// Binds the helper to an object code and its record. A record that differs from the registered one for the
    /// same code is the newer answer of the database and replaces it, so every helper of that code reads it.
    /// </summary>
    /// <summary>A copy keeps its own meshes: nothing is taken over from the original.</summary>
    public void CopyMeshesFrom(ObjectSelectionHelper copyFrom)
    {
    }

    public void SetInfo(string code, InfoMeta newMeta)
    {
        if (objCode.Length > 0 && objCode != code)
            OnInstanceDestroyed();
        objCode = code;
        allowActualScaling = newMeta.modelMetaShared.actualSizeEnabled;
        if (infoDictionary.TryGetValue(code, out var holder))
        {
            Debug.Log("dictionary has infometa: " + RecordJson.ToJson(holder.infoMeta));
            if (!ReferenceEquals(holder.infoMeta, newMeta))
            {
                Debug.Log("The record of " + code + " was replaced by a newer one.");
                holder.infoMeta = newMeta;
            }
            OnInstanceCreated();
            return;
        }
        Debug.Log("dictionary Adding(" + code + ") ");
        infoDictionary[code] = new ObjectInfoHolder(newMeta, 1);
    }

    public void OnInstanceCreated()
    {
        if (!infoDictionary.TryGetValue(objCode, out var holder))
        {
            Debug.LogError("Attempted to create instance without data");
            return;
        }
        holder.numberOfInstances++;
    }

    public void OnInstanceDestroyed()
    {
        if (!infoDictionary.TryGetValue(objCode, out var holder))
        {
            Debug.LogError("Attempted to destroy instance without data");
            return;
        }
        holder.numberOfInstances--;
        if (holder.numberOfInstances <= 0)
            infoDictionary.Remove(objCode);
    }

    private static void SetLayer(Transform part, int layer)
    {
        part.gameObject.layer = layer;
        for (int i = 0; i < part.childCount; i++)
            SetLayer(part.GetChild(i), layer);
    }
}
