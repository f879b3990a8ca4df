/*
 * Counteracts this object's world scale on the listed parts by dividing baseScale, axis by axis,
 * by the lossy scale. The division runs at start, on enabling, and when the coroutine that lives
 * between enable and disable sees its scale test pass; each run stores the scale it used in
 * lastScale.
 */
using System.Collections;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;

namespace Tavlo.App.Views.Selection;

/// <summary>Keeps chosen parts of a scaled object at a fixed size, whatever the scale of what they hang under.</summary>
public class InverseScalingRig : Behaviour
{
    public const string ZeroScaleLine = "Inverse Scaling Rig: One of the scale values is zero.";
    public const float ZeroScalePart = 0.00001f;

    public List<Transform> inverseScaleBones = new();
    public Vector3 baseScale = Vector3.one;
    public Vector3 lastScale = Vector3.one;

    private Coroutine? watch;

    protected override void Awake() => lastScale = transform.lossyScale;

    protected override void Start() => UpdateScaleRatio();

    protected override void OnEnable()
    {
        UpdateScaleRatio();
        watch = StartCoroutine(WatchScale());
    }

    protected override void OnDisable()
    {
        if (watch != null)
            StopCoroutine(watch);
        watch = null;
    }

    public void UpdateScaleRatio()
    {
        lastScale = transform.lossyScale;
        // A single zero axis puts the parts at ZeroScalePart on all three axes, since dividing by
        // zero would give an infinite scale.
        bool zero = lastScale.x == 0f || lastScale.y == 0f || lastScale.z == 0f;
        // With baseScale (1, 1, 1) and a lossy scale of (2, 4, 1), a part gets (0.5, 0.25, 1).
        foreach (Transform part in inverseScaleBones)
        {
            if (part == null)
                continue;
            if (zero)
            {
                Debug.Log(ZeroScaleLine);
                part.localScale = Vector3.one * ZeroScalePart;
            }
            else
                part.localScale = new Vector3(baseScale.x / lastScale.x, baseScale.y / lastScale.y, baseScale.z / lastScale.z);
        }
    }

    private IEnumerator WatchScale()
    {
        while (true)
        {
            // The squared length is tested, so 1e-10 stands for a difference of 0.00001.
            yield return new WaitUntil(() => (transform.localScale - lastScale).sqrMagnitude >= 1e-10f);
            UpdateScaleRatio();
        }
    }
}
