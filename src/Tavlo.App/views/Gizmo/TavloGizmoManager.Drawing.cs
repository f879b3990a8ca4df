/*
 * Draws the point lists that SetLines built, in immediate mode, from a callback that Awake
 * registers on this object's camera. OnCameraRendered decides whether to draw, DrawHandles goes
 * through the kinds of handle that are switched on, and DrawBatch sends each list to GL. Colours
 * follow the picking state: nearAxis says which axis is lit, translatingType which kind of handle,
 * and planeAxis whether a plane square is meant instead of a line. Nothing here changes that
 * state.
 */
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Rendering;

namespace Tavlo.App.Views.Gizmo;

public sealed partial class TavloGizmoManager
{
    /// <summary>After this object's camera has rendered: each list one batch in one colour, later ones over earlier ones.</summary>
    private void OnCameraRendered(Camera rendered)
    {
        // The callback stays registered from Awake to OnDestroy, so a disabled manager has to be
        // turned away here. Manual mode leaves the drawing to its owner.
        if (selectedTransform == null || manuallyHandleGizmo || lineMaterial == null || !isActiveAndEnabled)
            return;
        DrawHandles();
    }

    /// <summary>Records the handles with the immediate-mode drawing of the camera that is rendering.</summary>
    public void DrawHandles()
    {
        // The pass must be active before vertices are sent. The material is tested again because
        // this public method can be called without OnCameraRendered.
        if (lineMaterial == null || !lineMaterial.SetPass(0))
            return;
        // A hovered plane square sets nearAxis to its normal, so without this flag the X line and
        // arrowhead would light up together with the X plane.
        bool planeForcesNormal = hasTranslatingAxisPlane;
        if (moveArrows)
        {
            // Move and Scale share these lines. With All they count as Move, so hovering a scale
            // box leaves its line unlit; once that box is dragged they count as Scale and the line
            // lights up.
            TransformType lineType = transformType == TransformType.Scale || (Dragging && translatingType == TransformType.Scale)
                ? TransformType.Scale
                : TransformType.Move;
            DrawQuads(handleLines.z, HandleColor(lineType, zColor, AxisHighlight(Axis.Z, zColor), planeForcesNormal));
            DrawQuads(handleLines.x, HandleColor(lineType, xColor, AxisHighlight(Axis.X, xColor), planeForcesNormal));
            DrawQuads(handleLines.y, HandleColor(lineType, yColor, AxisHighlight(Axis.Y, yColor), planeForcesNormal));
            DrawTriangles(handleTriangles.x, HandleColor(TransformType.Move, xColor, AxisHighlight(Axis.X, xColor), planeForcesNormal));
            DrawTriangles(handleTriangles.y, HandleColor(TransformType.Move, yColor, AxisHighlight(Axis.Y, yColor), planeForcesNormal));
            DrawTriangles(handleTriangles.z, HandleColor(TransformType.Move, zColor, AxisHighlight(Axis.Z, zColor), planeForcesNormal));
        }
        if (movePlanes)
        {
            // Passing false tests the kind of handle under the pointer even when no drag runs; the
            // default would test the manager's own type.
            bool planeHighlighted = planeForcesNormal && TranslatingTypeContains(TransformType.Move, false);
            DrawQuads(handlePlanes.z, PlaneColor(Axis.Z, zColor, planeHighlighted));
            DrawQuads(handlePlanes.x, PlaneColor(Axis.X, xColor, planeHighlighted));
            DrawQuads(handlePlanes.y, PlaneColor(Axis.Y, yColor, planeHighlighted));
        }
        if (scale)
        {
            DrawQuads(handleSquares.x, HandleColor(TransformType.Scale, xColor, AxisHighlight(Axis.X, xColor), false));
            DrawQuads(handleSquares.y, HandleColor(TransformType.Scale, yColor, AxisHighlight(Axis.Y, yColor), false));
            DrawQuads(handleSquares.z, HandleColor(TransformType.Scale, zColor, AxisHighlight(Axis.Z, zColor), false));
            DrawQuads(handleSquares.all, HandleColor(TransformType.Scale, allColor, AxisHighlight(Axis.Any, allColor), false));
        }
        if (rotation)
        {
            // The free ring goes first so that the axis circles stay visible where they cross it.
            DrawQuads(circlesLines.all, HandleColor(TransformType.Rotate, allColor, AxisHighlight(Axis.Any, allColor), false));
            DrawQuads(circlesLines.x, HandleColor(TransformType.Rotate, xColor, AxisHighlight(Axis.X, xColor), false));
            DrawQuads(circlesLines.y, HandleColor(TransformType.Rotate, yColor, AxisHighlight(Axis.Y, yColor), false));
            DrawQuads(circlesLines.z, HandleColor(TransformType.Rotate, zColor, AxisHighlight(Axis.Z, zColor), false));
        }
    }

    /// <summary>Yellow while dragged, orange under the pointer, else the axis's own colour.</summary>
    public Color AxisHighlight(Axis axis, Color normal)
    {
        if (nearAxis != axis)
            return normal;
        return Dragging ? selectedColor : hoverColor;
    }

    /// <summary>
    /// Both the kind and the axis must match: with nothing picked, translatingType may still
    /// contain this type, but AxisHighlight has then already returned the normal colour.
    /// </summary>
    public Color HandleColor(TransformType type, Color normal, Color highlight, bool forceNormal) =>
        !forceNormal && TranslatingTypeContains(type, false) ? highlight : normal;

    private Color PlaneColor(Axis axis, Color normal, bool highlighted)
    {
        // Lit or not, a plane square takes planesOpacity as its alpha: with the defaults, 0.8
        // becomes 0.5.
        Color colour = highlighted ? AxisHighlight(axis, normal) : normal;
        colour.a = planesOpacity;
        return colour;
    }

    private static void DrawQuads(List<Vector3> points, Color colour) => DrawBatch(points, colour, GL.QUADS, 4);

    private static void DrawTriangles(List<Vector3> points, Color colour) => DrawBatch(points, colour, GL.TRIANGLES, 3);

    private static void DrawBatch(List<Vector3> points, Color colour, int mode, int group)
    {
        // Drops points that do not fill a last shape: 10 points in groups of 4 leave 8. A list
        // without one whole shape returns before GL.Begin, so no empty batch is opened.
        int whole = points.Count - points.Count % group;
        if (whole == 0)
            return;
        GL.Begin(mode);
        GL.Color(colour);
        for (int i = 0; i < whole; i++)
            GL.Vertex(points[i]);
        GL.End();
    }
}
