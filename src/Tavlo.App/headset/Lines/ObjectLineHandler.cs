/*
 * Keeps a line of dots between two ends by reusing the children of dotObjectPool. Awake prepares
 * the pool, EnableLine makes the line active, and UpdateLineRendererPoints then stores the ends
 * that the drawing reads from p0, p1 and p2. With UseScreenSpace off, LateUpdate redraws the world
 * curve each frame while active; with it on, drawing happens only when
 * UpdateLinePointsByScreenSpace is called with a camera. Both drawings hide the whole pool first,
 * so dots left over from a longer line disappear.
 */
using Tavlo.Engine.Device;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.App.Headset.Lines;

/// <summary>
/// A dotted line of pooled dots from the dock to an object: along a curve in the world, or straight across the
/// screen. Drawing moves, shows and hides the pooled dots and makes new ones only when the pool is too small.
/// </summary>
public class ObjectLineHandler : Behaviour
{
    public const string PoolName = "ObjectLinePool";
    public const string NoTemplateLog = "No dot template is assigned to the object line; the object line is disabled";
    public const string NotActiveLog = "Object line is not active";
    public const float EndDotFactor = 3f;
    public const float FirstWorldDotFactor = 0.1f;

    public GameObject? dotTemplate;
    public Transform? dotObjectPool;
    /// <summary>
    /// Used twice: as the number of dots one pool fill adds, and as the number of dots that would
    /// span the full screen height.
    /// </summary>
    public int resolution = 20;
    public float dotSpacing = 0.25f;
    public float dotScale = 0.1f;
    public bool UseScreenSpace = true;
    public bool IsActive;
    public Vector3 p0;
    public Vector3 p1;
    public Vector3 p2;

    public bool ScaleDotsByDistance { get; set; }

    protected override void Awake()
    {
        if (dotObjectPool == null)
            dotObjectPool = new GameObject(PoolName).transform;
        if (dotTemplate != null)
            GenerateDotPool();
    }

    private int DotCount => dotObjectPool != null ? dotObjectPool.childCount : 0;

    private Transform Dot(int index) => dotObjectPool!.GetChild(index);

    public void GenerateDotPool()
    {
        if (dotTemplate == null || dotObjectPool == null)
            return;
        for (int i = 0; i < resolution; i++)
        {
            GameObject dot = Instantiate(dotTemplate, dotObjectPool);
            dot.transform.localScale = Vector3.one * dotScale;
            dot.SetActive(false);
        }
    }

    public void EnableLine()
    {
        if (IsActive)
            return;
        // The pool is empty when Awake had no template, or when resolution was not positive; the
        // line then stays inactive.
        if (DotCount == 0)
        {
            Debug.LogWarning(NoTemplateLog);
            return;
        }
        SetAllDots(true);
        IsActive = true;
    }

    public void DisableLine()
    {
        if (!IsActive)
            return;
        SetAllDots(false);
        IsActive = false;
    }

    /// <summary>
    /// The pool may be a separate root object, so disabling this component would not hide the dots
    /// by itself.
    /// </summary>
    protected override void OnDisable() => DisableLine();

    public void UpdateLineRendererPoints(Vector3 start, Vector3 end)
    {
        if (!IsActive)
        {
            Debug.LogWarning(NotActiveLog);
            return;
        }
        p0 = start;
        p2 = end;
        // A control point at the exact midpoint makes the curve a straight line.
        p1 = (start + end) * 0.5f;
    }

    protected override void LateUpdate()
    {
        if (IsActive && !UseScreenSpace)
            DrawWorldCurve();
    }

    /// <summary>Dots at equal distances along the curve, measured along the curve itself.</summary>
    public void DrawWorldCurve()
    {
        SetAllDots(false);
        if (DotCount == 0)
            return;
        ShowDot(0, p0, dotScale * FirstWorldDotFactor);
        float length = (Vector3.Distance(p0, p1) + Vector3.Distance(p1, p2)) * 0.5f + Vector3.Distance(p0, p2);
        // Coinciding ends leave just the first dot. The spacing must be positive too, because a
        // zero step would never end the loops below.
        if (length <= 0f || dotSpacing <= 0f)
            return;
        float step = dotSpacing / length;
        // Adds one batch when the samples outnumber the dots. Ends 4 apart give a length of 6 and
        // a step of 1/24; 20 dots cover 0.83 of that, so the pool grows to 40.
        if (step * DotCount < 1f)
            GenerateDotPool();
        Vector3 previous = p0;
        float accumulated = 0f;
        int next = 1;
        // The small tolerance keeps the sample at t = 1 when rounding pushes k * step slightly
        // above it.
        for (int k = 0; k * step <= 1f + 1e-6f; k++)
        {
            Vector3 point = Bezier.Point(p0, p1, p2, k * step);
            accumulated += Vector3.Distance(previous, point);
            while (accumulated >= dotSpacing)
            {
                // The overshoot past the spacing is walked back toward the previous point. With
                // spacing 0.25 and 0.30 accumulated, the dot lands 0.05 before the sample, and
                // that 0.05 counts toward the next dot.
                accumulated -= dotSpacing;
                Vector3 back = previous - point;
                Vector3 direction = back.magnitude <= 1e-5f ? Vector3.zero : back.normalized;
                Vector3 position = point + accumulated * direction;
                previous = position;
                if (next < DotCount)
                {
                    // The added 0.1 matches FirstWorldDotFactor, so sizes grow smoothly from the
                    // first dot.
                    float scale = ScaleDotsByDistance ? dotScale * (Vector3.Distance(position, p0) + 0.1f) : dotScale;
                    ShowDot(next++, position, scale);
                }
            }
            previous = point;
        }
    }

    /// <summary>Dots at equal screen distances between the two ends, the first and last larger.</summary>
    public void UpdateLinePointsByScreenSpace(Camera camera)
    {
        SetAllDots(false);
        Vector3 s0 = camera.WorldToScreenPoint(p0);
        Vector3 s2 = camera.WorldToScreenPoint(p2);
        float depth = Vector3.Distance(p0, p2);
        float pixels = new Vector2(s0.x - s2.x, s0.y - s2.y).magnitude;
        // On a screen 1000 pixels high with resolution 20, dots are 50 pixels apart, so ends 420
        // pixels apart need 9.
        int count = (int)MathF.Ceiling(pixels / (Screen.height / (float)resolution));
        for (int i = 0; i < count; i++)
        {
            if (i >= DotCount)
            {
                RebuildPool();
                if (i >= DotCount)
                    return;
            }
            float t = i / (float)count;
            Vector3 screen = s0 + (s2 - s0) * t;
            screen.z = depth * t * camera.transform.forward.z;
            Vector3 position = camera.ScreenToWorldPoint(screen);
            float scale = ScaleDotsByDistance ? dotScale * Vector3.Distance(position, camera.transform.position) : dotScale;
            if (i == 0 || i == count - 1)
                scale *= EndDotFactor;
            ShowDot(i, position, scale);
        }
    }

    private void RebuildPool()
    {
        if (dotObjectPool == null)
            return;
        // Immediate destruction lowers childCount at once, whereas Destroy would leave the old
        // dots counted until later in the frame. Going backwards keeps the remaining indices
        // valid.
        for (int i = dotObjectPool.childCount - 1; i >= 0; i--)
            DestroyImmediate(dotObjectPool.GetChild(i).gameObject);
        GenerateDotPool();
    }

    private void ShowDot(int index, Vector3 position, float scale)
    {
        Transform dot = Dot(index);
        dot.position = position;
        dot.localScale = Vector3.one * scale;
        dot.gameObject.SetActive(true);
    }

    private void SetAllDots(bool on)
    {
        for (int i = 0; i < DotCount; i++)
            Dot(i).gameObject.SetActive(on);
    }
}
