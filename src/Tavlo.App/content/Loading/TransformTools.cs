using Tavlo.Engine.Collision;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.App.Content;

/// <summary>Bounds, re-centring and size normalisation of a loaded model, and a linear range remap.</summary>
public static class TransformTools
{
    /// <summary>The largest side of a loaded model under its "MetaRelationRoot".</summary>
    public static readonly Vector3 DefaultScaleBounds = new(0.07488f, 0.07488f, 0.07488f);

    public static void CalculateLocalBounds(GameObject model) => CalculateLocalBounds(model, DefaultScaleBounds);

    /// <summary>
    /// Moves the model so that the centre of its renderers' bounds lies at its parent's origin, puts a box
    /// collider of that size on it and scales it so that its largest side measures <paramref name="scaleBounds"/>.
    /// A model without extent is measured and left unscaled.
    /// </summary>
    public static void CalculateLocalBounds(GameObject model, Vector3 scaleBounds)
    {
        var transform = model.transform;
        Quaternion worldRotation = transform.rotation;
        Vector3 scale = transform.localScale;
        transform.rotation = Quaternion.identity;
        transform.localScale = Vector3.one;

        Bounds bounds = CalculateChildBounds(model);
        Vector3 size = bounds.size;
        ContentLog.Info("CalculateChildBounds:" + size);
        float largest = Math.Max(size.x, Math.Max(size.y, size.z));
        if (!(largest > 0f) || !float.IsFinite(largest))
            return;

        var children = new List<Transform>(transform.childCount);
        for (int i = 0; i < transform.childCount; i++)
            children.Add(transform.GetChild(i));
        foreach (var child in children)
            child.SetParent(null, true);
        transform.position = bounds.center;
        foreach (var child in children)
            child.SetParent(transform, true);

        var collider = model.GetComponent<BoxCollider>() ?? model.AddComponent<BoxCollider>();
        collider.center = Vector3.zero;
        collider.size = size;

        transform.localPosition = Vector3.zero;
        transform.rotation = worldRotation;
        // The collider stays in the model's own frame, where it matches the renderers at any scale.
        transform.localScale = new Vector3(scaleBounds.x * scale.x / largest, scaleBounds.y * scale.y / largest, scaleBounds.z * scale.z / largest);
    }

    /// <summary>
    /// The world bounds of the model's active renderers, or a point at the model's position when it has none.
    /// Every renderer after the first gets a disabled box collider of its own.
    /// </summary>
    public static Bounds CalculateChildBounds(GameObject model)
    {
        var bounds = new Bounds(model.transform.position, Vector3.zero);
        var renderers = model.GetComponentsInChildren<Renderer>();
        for (int i = 0; i < renderers.Length; i++)
        {
            if (i == 0)
            {
                bounds = renderers[0].bounds;
                continue;
            }
            bounds.Encapsulate(renderers[i].bounds);
            var collider = renderers[i].gameObject.AddComponent<BoxCollider>();
            collider.enabled = false;
        }
        return bounds;
    }

    /// <summary>Maps <paramref name="value"/> linearly from one range to another, without clamping.</summary>
    public static float RemapValues(Vector2 fromRange, Vector2 targetRange, float value) =>
        targetRange.x + (value - fromRange.x) * (targetRange.y - targetRange.x) / (fromRange.y - fromRange.x);
}
