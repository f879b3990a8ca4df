namespace Tavlo.Engine.Mathematics;

/// <summary>
/// A curve through keyframes, cubic Hermite between neighbours with their tangents; before the first key
/// and after the last one the curve holds the end value.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] m_Keys;

    public AnimationCurve() => m_Keys = [];

    public AnimationCurve(params Keyframe[] keys)
    {
        m_Keys = (Keyframe[])keys.Clone();
        SortKeys();
    }

    /// <summary>A copy of the keys, sorted by time; assigning replaces them all.</summary>
    public Keyframe[] keys
    {
        get => (Keyframe[])m_Keys.Clone();
        set
        {
            m_Keys = (Keyframe[])value.Clone();
            SortKeys();
        }
    }

    public int length => m_Keys.Length;

    public Keyframe this[int index] => m_Keys[index];

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(
            new Keyframe(timeStart, valueStart, 0f, slope),
            new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>Starts and ends flat, so that motion accelerates out of the start and slows into the end.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        return new AnimationCurve(
            new Keyframe(timeStart, valueStart, 0f, 0f),
            new Keyframe(timeEnd, valueEnd, 0f, 0f));
    }

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        Linear(timeStart, value, timeEnd, value);

    /// <summary>Adds a key and returns its index, or -1 when a key already sits at that time.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public int AddKey(Keyframe key)
    {
        int index = 0;
        while (index < m_Keys.Length && m_Keys[index].time < key.time) index++;
        if (index < m_Keys.Length && m_Keys[index].time == key.time) return -1;
        var grown = new Keyframe[m_Keys.Length + 1];
        Array.Copy(m_Keys, 0, grown, 0, index);
        grown[index] = key;
        Array.Copy(m_Keys, index, grown, index + 1, m_Keys.Length - index);
        m_Keys = grown;
        return index;
    }

    /// <summary>Replaces the key at index and returns its new index after re-sorting.</summary>
    public int MoveKey(int index, Keyframe key)
    {
        RemoveKey(index);
        return AddKey(key);
    }

    public void RemoveKey(int index)
    {
        if ((uint)index >= (uint)m_Keys.Length) throw new ArgumentOutOfRangeException(nameof(index));
        var shrunk = new Keyframe[m_Keys.Length - 1];
        Array.Copy(m_Keys, 0, shrunk, 0, index);
        Array.Copy(m_Keys, index + 1, shrunk, index, m_Keys.Length - index - 1);
        m_Keys = shrunk;
    }

    public void ClearKeys() => m_Keys = [];

    public float Evaluate(float time)
    {
        Keyframe[] keys = m_Keys;
        if (keys.Length == 0) return 0f;
        if (keys.Length == 1 || time <= keys[0].time) return keys[0].value;
        if (time >= keys[^1].time) return keys[^1].value;

        int low = 0, high = keys.Length - 1;
        while (high - low > 1)
        {
            int mid = (low + high) >> 1;
            if (keys[mid].time <= time) low = mid;
            else high = mid;
        }
        return Hermite(keys[low], keys[high], time);
    }

    private static float Hermite(Keyframe start, Keyframe end, float time)
    {
        // An infinite tangent marks a step: the curve holds the start value until the next key.
        if (float.IsInfinity(start.outTangent) || float.IsInfinity(end.inTangent)) return start.value;
        float span = end.time - start.time;
        float t = (time - start.time) / span;
        float t2 = t * t, t3 = t2 * t;
        float h00 = 2f * t3 - 3f * t2 + 1f;
        float h10 = t3 - 2f * t2 + t;
        float h01 = -2f * t3 + 3f * t2;
        float h11 = t3 - t2;
        return h00 * start.value + h10 * span * start.outTangent + h01 * end.value + h11 * span * end.inTangent;
    }

    private void SortKeys() => Array.Sort(m_Keys, static (a, b) => a.time.CompareTo(b.time));
}
