/*
 * Draws a pooled column of dashes between an object and the ground point below or above it, with
 * length and colour following its height. BeginAltitudeVisualizer3D stores the object and its
 * ground point and activates the visualiser; from then on Update measures the height each frame
 * and ShowSequence sizes the dashes. EndAltitudeVisualizer3D starts FadeOut, which raises the
 * blend value in the shared material while Update keeps drawing, then deactivates the visualiser.
 * Because the dashes share one material, a single colour or blend change reaches the whole column.
 */
using System.Collections;
using Tavlo.App.Core.Framework;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Routines;

namespace Tavlo.App.Views;

/// <summary>
/// The column of dashes from the ground point under an object up to it (or down to it, below the ground) while
/// its height changes, faded out when the change ends. The dashes are pooled under the visualiser and the pool
/// grows when a column needs more.
/// </summary>
public class AltitudeVisualizer3D : SceneSingleton<AltitudeVisualizer3D>
{
    public const string BlendProperty = "_Blend";
    public const string ColourProperty = "_DiffuseColor1";
    public const string ClearColourProperty = "_DiffuseColor2";

    public GameObject? dashObject;
    /// <summary>
    /// Starting size only; ShowSequence adds dashes when a column needs more.
    /// </summary>
    public int numberOfDashObjectsInPool = 10;
    public float maxScaleForObject = 1f;
    public Vector3 maxScaleVector3 = Vector3.one;
    public List<GameObject> dashObjectPool = new();
    public Material? dashObjectMaterial;
    public IAltitude? floatingObject;
    public Vector3 groundPos = Vector3.zero;
    /// <summary>
    /// Components go up to 255 instead of 1; SetColour stores them like this in the colour pair and
    /// clamps them for the main colour.
    /// </summary>
    public Color positiveColor = new(255f, 255f, 255f, 255f);
    public Color negativeColor = new(255f, 0f, 0f, 255f);
    /// <summary>
    /// Distance from one dash to the next before the view's scale is applied. It must be above zero
    /// for a column to show.
    /// </summary>
    public float gapBetweenDots = 0.02f;
    /// <summary>
    /// Side of the ground the column was last drawn on; Update compares it with the new height to
    /// know when to recolour and lay out again.
    /// </summary>
    public bool currentlyYPositive;
    /// <summary>
    /// Set while the dashes are already hidden, so that HideAllDashes can skip the pool on idle
    /// frames.
    /// </summary>
    public bool dashesOff;
    public float fadeOutTime = 1.5f;
    public Coroutine? currentCoroutine;

    private bool created;

    /// <summary>Whether the column shows (also while it fades out).</summary>
    public bool IsActive => gameObject.activeSelf;

    /// <summary>The dashes shown now, in column order.</summary>
    public int VisibleDashCount => dashObjectPool.Count(dash => dash != null && dash.activeSelf);

    /// <summary>
    /// Vertical scale of the selected view's target. Gaps and dash sizes are multiplied by it so
    /// the column keeps its proportions to the object; without a live target it is 1.
    /// </summary>
    private static float Multiplier => ViewSelectionHandler.CurrentSelectedViewModeTarget is Component target && target != null
        ? target.transform.localScale.y
        : 1f;

    protected override void Awake() => CreatePool();

    /// <summary>Makes the shared material and the first dashes, all hidden, and hides the visualiser.</summary>
    public void CreatePool()
    {
        // Both Awake and BeginAltitudeVisualizer3D come here. If Awake runs only once Begin
        // activates the object, this guard stops it from hiding the visualiser again.
        if (created)
            return;
        created = true;
        if (dashObject != null && dashObject.GetComponentInChildren<Renderer>(true) is { sharedMaterial: { } shared })
        {
            // A copy is made so that colour and blend changes do not reach the template's own
            // material.
            dashObjectMaterial = new Material(shared);
            dashObjectMaterial.SetFloat(BlendProperty, 0f);
        }
        // Computed once, so a later change to maxScaleForObject has no effect on the column.
        maxScaleVector3 = Vector3.one * maxScaleForObject;
        for (int i = 0; i < numberOfDashObjectsInPool; i++)
            AddDash();
        gameObject.SetActive(false);
    }

    public virtual void BeginAltitudeVisualizer3D(IAltitude altitudeObject)
    {
        CreatePool();
        floatingObject = altitudeObject;
        Transform body = altitudeObject.AltitudeObject.transform;
        // The ground point takes the object's x and z but the floor's height. All later heights
        // are measured from it, and it stays put until FadeOut starts to follow the object.
        groundPos = new Vector3(body.position.x, altitudeObject.FloorPos, body.position.z);
        transform.position = groundPos;
        gameObject.SetActive(true);
        // An object exactly level with the ground counts as below it.
        if (body.position.y - groundPos.y > 0f)
        {
            currentlyYPositive = true;
            Debug.Log("InitialHeightCheck: Y POSITIVE");
        }
        else
        {
            currentlyYPositive = false;
            Debug.Log("InitialHeightCheck: Y NEGATIVE");
        }
        SetColour(currentlyYPositive ? positiveColor : negativeColor);
        LayOut(currentlyYPositive ? 1 : -1);
        HideAllDashes();
        // A fade still running from the previous raise would deactivate the visualiser in the
        // middle of this one.
        if (currentCoroutine != null)
        {
            StopCoroutine(currentCoroutine);
            currentCoroutine = null;
            SetBlend(0f);
        }
    }

    public virtual void EndAltitudeVisualizer3D()
    {
        Debug.Log("EndAltitudeVisualizer3D()");
        // An inactive visualiser has no column to fade.
        if (!gameObject.activeInHierarchy)
            return;
        if (currentCoroutine != null)
            StopCoroutine(currentCoroutine);
        currentCoroutine = StartCoroutine(FadeOut());
    }

    /// <summary>
    /// Removes the column at once, without the fade.
    /// </summary>
    public virtual void TurnOffVisualizer3d()
    {
        HideAllDashes();
        gameObject.SetActive(false);
    }

    protected override void Update()
    {
        // The second test catches a destroyed component: a comparison through the interface alone
        // would still see a reference.
        if (floatingObject == null || floatingObject is Component gone && gone == null)
            return;
        Transform? top = floatingObject.TopPositionOffset;
        Transform? bottom = floatingObject.BottomPositionOffset;
        if (top == null && bottom == null)
            return;
        float ground = groundPos.y;
        float m = Multiplier;
        float g = gapBetweenDots * m;
        float? bottomHeight = bottom != null ? bottom.position.y - ground : null;
        float? topHeight = top != null ? top.position.y - ground : null;
        // Picks the edge nearest the ground: the bottom when above it, the top when below. Bottom
        // 0.3 and top 0.5 give 0.3; bottom -0.5 and top -0.2 give -0.2. If only one point exists,
        // it serves for both.
        float h = (bottomHeight ?? topHeight!.Value) >= 0f ? bottomHeight ?? topHeight!.Value : topHeight ?? bottomHeight!.Value;
        // The object cuts through the ground when its edges lie on different sides, such as bottom
        // -0.1 and top 0.2, which leaves no space for a column.
        bool straddles = bottomHeight is { } b && topHeight is { } t && (b >= 0f) != (t >= 0f);
        // Besides heights too short for one dash, this rules out a zero or negative gap, by which
        // ShowSequence divides.
        if (MathF.Abs(h) < g || straddles || g <= 0f)
        {
            HideAllDashes();
            return;
        }
        if (h > 0f && !currentlyYPositive)
        {
            SetColour(positiveColor);
            LayOut(1);
            HideAllDashes();
        }
        else if (h <= 0f && currentlyYPositive)
        {
            SetColour(negativeColor);
            LayOut(-1);
            HideAllDashes();
        }
        // Must be set before ShowSequence, which reads it for the direction when it has to grow
        // the pool.
        currentlyYPositive = h > 0f;
        ShowSequence(MathF.Abs(h), g, m);
    }

    protected override void OnDisable()
    {
        Debug.Log("AltitudeVisualizer3D disabled");
        // Dashes may already be destroyed when this runs, hence the null test.
        foreach (GameObject dash in dashObjectPool)
            if (dash != null)
                dash.SetActive(false);
    }

    private void ShowSequence(float height, float gap, float m)
    {
        // Height 0.25 with gap 0.1 gives two dashes and a rest of about 0.05.
        int count = (int)MathF.Floor(height / gap);
        float rest = height % gap;
        if (dashObjectPool.Count < count)
        {
            while (dashObjectPool.Count < count)
                AddDash();
            // AddDash places new dashes upwards and without the view's scale, so the whole pool is
            // laid out again with the right sign and spacing.
            LayOut(currentlyYPositive ? 1 : -1);
        }
        // A fading column shrinks away: in the AR view the camera picture covers anything drawn see-through.
        float fade = dashObjectMaterial != null ? 1f - Mathf.Clamp01(dashObjectMaterial.GetFloat(BlendProperty)) : 1f;
        Vector3 full = Vector3.one * (maxScaleVector3.x * m * fade);
        for (int i = 0; i < dashObjectPool.Count; i++)
        {
            GameObject dash = dashObjectPool[i];
            bool shown = i < count;
            dash.SetActive(shown);
            dash.transform.localScale = shown ? full : Vector3.zero;
        }
        // The last counted dash shows the rest as its size, about half in the example above. It
        // grows from nothing to full before the next dash begins, so the column lengthens smoothly
        // instead of in jumps.
        if (count > 0)
            dashObjectPool[count - 1].transform.localScale = full * Mathf.Clamp01(rest / gap);
        dashesOff = false;
    }

    private void HideAllDashes()
    {
        if (!dashesOff)
        {
            foreach (GameObject dash in dashObjectPool)
            {
                dash.SetActive(false);
                dash.transform.localScale = Vector3.zero;
            }
        }
        dashesOff = true;
    }

    private void LayOut(int sign)
    {
        float m = Multiplier;
        // Dash 0 sits on the ground point and the others step away from it: sign -1, gap 0.05,
        // scale 2 and index 3 give -0.3.
        for (int i = 0; i < dashObjectPool.Count; i++)
            dashObjectPool[i].transform.localPosition = new Vector3(0f, sign * gapBetweenDots * i * m, 0f);
    }

    private IEnumerator FadeOut()
    {
        float step = 0f;
        while (true)
        {
            // Progress goes by frame time: at 1.5 seconds, a frame of 0.015 seconds adds 0.01.
            // MoveTowards stops exactly at 1, so the end test is sure to be met.
            step = Mathf.MoveTowards(step, 1f, Time.deltaTime / fadeOutTime);
            SetBlend(step);
            // The object may still move during the fade, so the column's foot and the ground
            // height used by Update follow it.
            if (floatingObject is { } floating && !(floating is Component gone && gone == null))
            {
                Vector3 at = floating.AltitudeObject.transform.position;
                groundPos = new Vector3(at.x, floating.FloorPos, at.z);
                transform.position = groundPos;
            }
            yield return new WaitForEndOfFrame();
            // Tested after the wait, so the fully faded column lasts to the end of its frame
            // before the visualiser is deactivated.
            if (step >= 1f)
                break;
        }
        currentCoroutine = null;
        gameObject.SetActive(false);
    }

    private void AddDash()
    {
        // Without a template the pool is filled with empty objects, so counting and layout still
        // work but nothing is drawn.
        GameObject dash = dashObject != null ? Instantiate(dashObject, transform, false) : new GameObject("Dash");
        dash.transform.SetParent(transform, false);
        dash.name = "Dash " + dashObjectPool.Count;
        if (dashObjectMaterial != null && dash.GetComponentInChildren<Renderer>(true) is { } renderer)
            renderer.sharedMaterial = dashObjectMaterial;
        // Provisional upward position; LayOut sets the final one with direction and scale.
        dash.transform.localPosition = new Vector3(0f, gapBetweenDots * dashObjectPool.Count, 0f);
        dash.transform.localScale = maxScaleVector3;
        dash.SetActive(false);
        dashObjectPool.Add(dash);
    }

    /// <summary>
    /// The material keeps the colour on its own (over-bright) scale for its colour pair; what the built-in
    /// shader draws is that colour brought into range.
    /// </summary>
    private void SetColour(Color colour)
    {
        if (dashObjectMaterial == null)
            return;
        // The pair holds the same colour twice, the second time with alpha 0. For negativeColor
        // the main colour becomes (1, 0, 0, 1).
        dashObjectMaterial.SetColor(ColourProperty, colour);
        dashObjectMaterial.SetColor(ClearColourProperty, new Color(colour.r, colour.g, colour.b, 0f));
        dashObjectMaterial.color = new Color(Mathf.Clamp01(colour.r), Mathf.Clamp01(colour.g), Mathf.Clamp01(colour.b), 1f);
    }

    /// <summary>
    /// 0 is the full column and 1 a vanished one. ShowSequence reads the value back to shrink the
    /// dashes; without a material they keep their size until FadeOut deactivates the visualiser.
    /// </summary>
    private void SetBlend(float blend)
    {
        if (dashObjectMaterial != null)
            dashObjectMaterial.SetFloat(BlendProperty, blend);
    }
}
