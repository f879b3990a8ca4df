using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Rendering;

/// <summary>
/// A polyline of points with a width and colour varying from start to end, facing the camera. <see cref="version"/>
/// grows with every change so the renderer rebuilds its strip only then.
/// </summary>
public sealed class LineRenderer : Renderer
{
    Vector3[] points = [];
    int count;
    float startWidthValue = 1f;
    float endWidthValue = 1f;
    float widthMultiplierValue = 1f;
    Color startColorValue = Color.white;
    Color endColorValue = Color.white;
    bool worldSpace = true;
    bool loopValue;

    public int version { get; private set; }

    public int positionCount
    {
        get => count;
        set
        {
            var newCount = Math.Max(0, value);
            if (newCount == count) return;
            if (newCount > points.Length) Array.Resize(ref points, Math.Max(newCount, points.Length * 2));
            for (var i = count; i < newCount; i++) points[i] = Vector3.zero;
            count = newCount;
            version++;
        }
    }

    public float startWidth { get => startWidthValue; set { if (startWidthValue.Equals(value)) return; startWidthValue = value; version++; } }
    public float endWidth { get => endWidthValue; set { if (endWidthValue.Equals(value)) return; endWidthValue = value; version++; } }
    public float widthMultiplier { get => widthMultiplierValue; set { if (widthMultiplierValue.Equals(value)) return; widthMultiplierValue = value; version++; } }
    public Color startColor { get => startColorValue; set { if (startColorValue.Equals(value)) return; startColorValue = value; version++; } }
    public Color endColor { get => endColorValue; set { if (endColorValue.Equals(value)) return; endColorValue = value; version++; } }

    /// <summary>Points are world positions when true, else local to this object.</summary>
    public bool useWorldSpace { get => worldSpace; set { if (worldSpace == value) return; worldSpace = value; version++; } }

    /// <summary>Joins the last point back to the first.</summary>
    public bool loop { get => loopValue; set { if (loopValue == value) return; loopValue = value; version++; } }

    public int numCapVertices { get; set; }

    public int numCornerVertices { get; set; }

    public LineAlignment alignment { get; set; } = LineAlignment.View;

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), "Index " + index + " is out of bounds (positionCount " + count + ").");
        if (points[index].Equals(position)) return;
        points[index] = position;
        version++;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), "Index " + index + " is out of bounds (positionCount " + count + ").");
        return points[index];
    }

    /// <summary>Sets the points; <see cref="positionCount"/> becomes at least their number, as callers usually set it first.</summary>
    public void SetPositions(Vector3[] positions)
    {
        ArgumentNullException.ThrowIfNull(positions);
        var n = Math.Min(positions.Length, count);
        if (positions.AsSpan(0, n).SequenceEqual(points.AsSpan(0, n))) return;
        Array.Copy(positions, points, n);
        version++;
    }

    public int GetPositions(Vector3[] positions)
    {
        var n = Math.Min(positions.Length, count);
        Array.Copy(points, positions, n);
        return n;
    }

    /// <summary>The points without a copy, for the renderer.</summary>
    public ReadOnlySpan<Vector3> Positions => points.AsSpan(0, count);

    /// <summary>Width at a fraction 0..1 along the line.</summary>
    public float WidthAt(float t) => Mathf.Lerp(startWidthValue, endWidthValue, t) * widthMultiplierValue;

    public Color ColorAt(float t) => Color.Lerp(startColorValue, endColorValue, t);

    public override Bounds localBounds
    {
        get
        {
            if (count == 0) return default;
            var bounds = new Bounds(points[0], Vector3.zero);
            for (var i = 1; i < count; i++) bounds.Encapsulate(points[i]);
            bounds.Expand(MathF.Max(startWidthValue, endWidthValue) * widthMultiplierValue);
            return bounds;
        }
    }

    /// <summary>World-space box of the line: its points as they are drawn.</summary>
    public override Bounds bounds => worldSpace ? localBounds : TransformBounds(localBounds, transform.localToWorldMatrix);
}
