using Tavlo.App.Core.Logging;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Storage;
using Tavlo.Engine.Tweening;

namespace Tavlo.App.Core.InputLayer;

/// <summary>
/// The gaze reticle: sits on whatever the gaze ray hits at a constant apparent size, fills its ring with the
/// dwell progress and flashes when a gaze completes. The gaze reader owns one for its whole life.
/// </summary>
public sealed class PointerReticleGovernor
{
    public const string ReticleObjectName = "GazeReticle";
    public const string CompleteTweenId = "GazeIndicatorComplete";

    private const float DefaultPlacementDistance = 10f;
    private static readonly int Arc1 = Shader.PropertyToID("_Arc1");

    /// <summary>The reticle's scale at one unit from the camera; it grows with distance so it looks the same size.</summary>
    public float scaleAtUnitDistance;

    public Color pointerCompletionFlashColor;

    /// <summary>The transform of the camera the gaze ray leaves from.</summary>
    public Transform? currentInputCameraTransform;

    private GameObject? reticle;
    private Transform? indicator;
    private Material? indicatorMaterial;
    private Material? pointMaterial;
    private bool updatesEnabled;

    public PointerReticleGovernor(float scaleAtUnitDistance = 0.1f, Color? completionFlashColor = null)
    {
        this.scaleAtUnitDistance = scaleAtUnitDistance;
        pointerCompletionFlashColor = completionFlashColor ?? new Color(0f, 1f, 0f, 1f);
    }

    public GameObject? ReticleObject => reticle != null ? reticle : null;

    /// <summary>The ring's open arc in degrees: 360 is an empty ring drawn full, 0 a ring that has filled completely.</summary>
    public float IndicatorArc => indicatorMaterial != null ? indicatorMaterial.GetFloat(Arc1) : 360f;

    public Color PointColor => pointMaterial != null ? pointMaterial.color : Color.white;

    public bool UpdatesEnabled => updatesEnabled;

    public void InitializeReticleGraphic()
    {
        if (reticle == null)
            CreateReticle();
        updatesEnabled = true;
    }

    public void DeInitialize()
    {
        TavloDebugLogger.LogInfo("gaze reticle destroyed");
        if (reticle != null)
        {
            Tweens.Kill(CompleteTweenId);
            EngineObject.Destroy(reticle);
        }
        reticle = null;
        indicator = null;
        indicatorMaterial = null;
        pointMaterial = null;
        updatesEnabled = false;
    }

    public void SetReticleVisibility(bool showReticle)
    {
        if (reticle != null)
            reticle.SetActive(showReticle);
    }

    public void UpdateIndicatorProgress(float loadProgress)
    {
        if (!updatesEnabled)
            return;
        if (loadProgress < 1f)
        {
            indicatorMaterial?.SetFloat(Arc1, loadProgress < 0f ? 360f : 360f - loadProgress * 360f);
            return;
        }
        if (!Tweens.IsPlaying(CompleteTweenId))
            PlayCompletionFlash();
    }

    public void SetToDefaultPlacement()
    {
        if (currentInputCameraTransform == null)
            return;
        UpdateReticlePosition(currentInputCameraTransform.position + currentInputCameraTransform.forward * DefaultPlacementDistance);
    }

    public void UpdateReticlePosition(Vector3 hitPoint)
    {
        if (!updatesEnabled || reticle == null || currentInputCameraTransform == null)
            return;
        float scale = scaleAtUnitDistance * Vector3.Distance(currentInputCameraTransform.position, hitPoint);
        Transform reticleTransform = reticle.transform;
        reticleTransform.localScale = new Vector3(scale, scale, scale);
        reticleTransform.position = hitPoint;
    }

    private void CreateReticle()
    {
        GameObject? template = Resources.Load<GameObject>(GazeReticleGraphic.ResourceName);
        if (template == null)
        {
            GazeReticleGraphic.Register();
            template = Resources.Load<GameObject>(GazeReticleGraphic.ResourceName)!;
        }
        reticle = EngineObject.Instantiate(template);
        reticle.name = ReticleObjectName;
        EngineObject.DontDestroyOnLoad(reticle);
        indicator = reticle.transform.Find(GazeReticleGraphic.IndicatorName);
        indicatorMaterial = indicator?.GetComponent<MeshRenderer>()?.material;
        pointMaterial = reticle.transform.Find(GazeReticleGraphic.PointName)?.GetComponent<MeshRenderer>()?.material;
    }

    /// <summary>The point flashes back from green to white while the ring fades out and grows; missing parts are left out.</summary>
    private void PlayCompletionFlash()
    {
        Material? ring = indicatorMaterial;
        Material? point = pointMaterial;
        Transform? ringTransform = indicator;
        if (ring == null && point == null)
            return;
        Sequence flash = Tweens.Sequence().SetId(CompleteTweenId);
        if (point != null)
        {
            point.color = pointerCompletionFlashColor;
            flash.Join(Tween.To(() => point.color, value => point.color = value, Color.white, 0.3f));
        }
        if (ring != null)
            flash.Join(Tween.To(() => ring.color.a, value => ring.color = WithAlpha(ring.color, value), 0f, 0.1f).SetEase(Ease.OutSine));
        if (ringTransform != null)
            flash.Join(ringTransform.DOScale(2f, 0.2f).SetEase(Ease.OutSine));
        flash.OnComplete(() =>
        {
            if (ring != null)
            {
                ring.SetFloat(Arc1, 360f);
                ring.color = WithAlpha(ring.color, 1f);
            }
            if (ringTransform != null)
                ringTransform.localScale = Vector3.one;
            Tweens.Kill(CompleteTweenId);
        });
    }

    private static Color WithAlpha(Color colour, float alpha) => new(colour.r, colour.g, colour.b, alpha);
}
