/*
 * Applies one show-labels flag, wantsToBeActive, both to this object's own camera and to the layer
 * bit in the viewer camera's mask. Awake loads the flag, and Start subscribes to the
 * render-texture message and runs Setup, which copies the source camera and then sets the
 * overlay's own values. Update corrects the viewer's mask each frame, so a newly chosen viewer
 * camera is brought into line too. The flag is stored on change, on quit and on destruction.
 */
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.TavloTools;
using Tavlo.App.Modes;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Textures;

namespace Tavlo.App.Views.Annotations;

/// <summary>
/// The overlay camera that draws the "Annotations" layer over the viewer, and the owner of the show-labels
/// switch, which it keeps in the viewer camera's culling mask and in the preference "Annotations_Visibility".
/// </summary>
public class AnnotationsCamera : Behaviour
{
    public const string VisibilityKey = "Annotations_Visibility";
    public const string SetupRenderTextureEvent = "SetupRenderTexture";

    public static AnnotationsCamera? Instance { get; private set; }

    public Camera? cameraToCopy;
    private Camera? m_Camera;
    public LayerMask layerMask;
    /// <summary>
    /// Both this and wantsToBeActive must be true for the overlay camera to draw; just the latter
    /// is stored.
    /// </summary>
    public bool canBeActive = true;
    public bool wantsToBeActive = true;

    public Camera? Camera => m_Camera ??= GetComponent<Camera>();

    /// <summary>The show-labels state; a change is stored and flushed at once so that it outlasts a crash.</summary>
    public bool IsActive
    {
        get => wantsToBeActive;
        set
        {
            // Compared before the flag is overwritten. Setting the same value again still
            // refreshes the camera but skips the disk write.
            bool changed = value != wantsToBeActive;
            wantsToBeActive = value;
            if (Camera != null)
                Camera.enabled = canBeActive && wantsToBeActive;
            if (changed)
                StoreVisibility();
        }
    }

    protected override void Awake()
    {
        if (!SingletonGuard.MayHold(Instance, this, SingletonDuplicate.DestroyComponent))
            return;
        Instance = this;
        // With nothing stored the default 1 shows the labels. Off is stored as -1, and any value
        // other than 1 reads as off.
        wantsToBeActive = TavloPlayerPrefs.GetInt(VisibilityKey, 1) == 1;
        if (Camera != null)
            Camera.enabled = canBeActive && wantsToBeActive;
    }

    protected override void Start()
    {
        // Removing first keeps a single subscription, so one message runs Setup once.
        TavloMessenger.RemoveListener<RenderTexture>(SetupRenderTextureEvent, OnSetupRenderTexture);
        TavloMessenger.AddListener<RenderTexture>(SetupRenderTextureEvent, OnSetupRenderTexture);
        Setup();
    }

    private void OnSetupRenderTexture(RenderTexture texture) => Setup();

    public void Setup()
    {
        if (cameraToCopy == null || Camera == null)
            return;
        Debug.Log("AR Camera Setup");
        // The copy overwrites this camera's settings, so the lines below must come after it.
        // Clearing nothing keeps the picture already drawn, and the higher depth draws the labels
        // over it.
        Camera.CopyFrom(cameraToCopy);
        Camera.clearFlags = CameraClearFlags.Nothing;
        Camera.cullingMask = layerMask;
        Camera.depth = cameraToCopy.depth + 1;
        Camera.enabled = canBeActive && wantsToBeActive;
    }

    protected override void Update()
    {
        if (ModeManager.CurrentViewerCamera is not { } viewer)
            return;
        int layer = LayerMask.NameToLayer(AnnotationManager.AnnotationsLayerName);
        if (layer < 0)
            return;
        // Layer 9, for example, gives 1 << 9 = 512. The mask is written just when this bit
        // disagrees with the flag, and the other layers keep their bits.
        int bit = 1 << layer;
        bool included = (viewer.cullingMask & bit) != 0;
        if (included != wantsToBeActive)
            viewer.cullingMask = wantsToBeActive ? viewer.cullingMask | bit : viewer.cullingMask & ~bit;
    }

    private void StoreVisibility()
    {
        TavloPlayerPrefs.SetInt(VisibilityKey, wantsToBeActive ? 1 : -1);
        TavloPlayerPrefs.SaveToDisk();
    }

    protected override void OnApplicationQuit()
    {
        if (Instance == this)
            StoreVisibility();
    }

    protected override void OnDestroy()
    {
        // A duplicate refused in Awake never loaded the preference, so it must not store its flag
        // over the holder's.
        if (Instance != this)
            return;
        TavloMessenger.RemoveListener<RenderTexture>(SetupRenderTextureEvent, OnSetupRenderTexture);
        StoreVisibility();
        Instance = null;
    }
}
