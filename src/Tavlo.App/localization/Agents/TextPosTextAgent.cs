/*
 * Reads the vertices generated for the text and moves componentToPlace to the centre of a
 * character's quad near its end. Start and UpdateComponent each place it at once, then
 * PlaceComponent schedules a second pass one frame later. rebuildPostUpdate links the passes: the
 * first sets it and the second clears it, which stops the chain. On an inactive object no
 * coroutine starts, so the flag stays set and OnEnable does the placing.
 */
using System.Collections;
using Tavlo.App.Core.Logging;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Localization;

/// <summary>A text agent that keeps a companion (an icon behind the last word, for example) at the end of its text.</summary>
public class TextPosTextAgent : TextAgent
{
    public Transform? componentToPlace;
    public Canvas? canvasRef;
    public bool rebuildPostUpdate;

    protected override void Start()
    {
        base.Start();
        PlaceComponent();
    }

    public override void UpdateComponent()
    {
        // Cleared so that the placement below counts as a first pass and schedules its follow-up,
        // even if an earlier one was still pending.
        rebuildPostUpdate = false;
        base.UpdateComponent();
        PlaceComponent();
    }

    protected override void OnEnable()
    {
        if (!rebuildPostUpdate)
            return;
        rebuildPostUpdate = false;
        PlaceComponent();
    }

    public void PlaceComponent()
    {
        if (componentToPlace == null)
            return;
        Text? text = textToChange != null ? textToChange : GetComponent<Text>();
        if (text == null)
            return;
        Rect area = text.rectTransform.rect;
        TavloDebugLogger.LogInfo(text.text + ":" + area.size);
        TextGenerator generator = text.cachedTextGenerator;
        int vertexCount = generator.vertexCount;
        // Each character takes four vertices, so "abc" gives 4 * (3 - 1) = 8, the start of the
        // third quad. An empty text gives -4 and ends in the error branch below.
        int index = 4 * (text.text.Length - 1);
        if (index >= vertexCount)
        {
            TavloDebugLogger.LogInfo(text.text.Length + "-" + index + ":" + vertexCount);
            // With fewer vertices than the text's length implies, the second-to-last quad is used:
            // 16 vertices give index 8. Fewer than 8 vertices give a negative index, which the
            // next check rejects.
            index = vertexCount - 8;
        }
        if (index >= 0 && index < vertexCount)
        {
            IList<UIVertex> vertices = generator.verts;
            Vector3 sum = Vector3.zero;
            for (int i = index; i < index + 4 && i < vertexCount; i++)
                sum += vertices[i].position;
            // The generator answers in the text's local units; the placement works in canvas pixels over the reference canvas's scale.
            componentToPlace.localPosition = sum / 4f * PixelScale(text) / ReferenceScale();
        }
        else
        {
            TavloDebugLogger.LogError("Out of text bound");
        }

        if (rebuildPostUpdate)
        {
            rebuildPostUpdate = false;
        }
        else
        {
            rebuildPostUpdate = true;
            if (gameObject.activeInHierarchy)
                StartCoroutine(WaitToPlaceComponent());
        }
    }

    private IEnumerator WaitToPlaceComponent()
    {
        yield return null;
        PlaceComponent();
    }

    private static float PixelScale(Text text)
    {
        Canvas? canvas = text.canvas;
        if (canvas == null || canvas.renderMode == RenderMode.WorldSpace)
            return 1f;
        return ValidScale(canvas.scaleFactor);
    }

    private float ReferenceScale() => canvasRef != null ? ValidScale(canvasRef.scaleFactor) : 1f;

    /// <summary>
    /// Zero, negative, infinite and NaN scales become 1, so the division by ReferenceScale can't be
    /// a division by zero.
    /// </summary>
    private static float ValidScale(float scale) => scale > 0f && float.IsFinite(scale) ? scale : 1f;
}
