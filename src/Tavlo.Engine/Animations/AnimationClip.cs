using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.Animations;

/// <summary>
/// Curves that animate properties of an object and its children (found by path), and events that call named
/// methods at marked times.
/// </summary>
public sealed class AnimationClip : EngineObject
{
    internal readonly List<CurveBinding> curves = new();
    readonly List<AnimationEvent> eventList = new();
    float? explicitLength;

    internal readonly struct CurveBinding
    {
        public CurveBinding(string path, Type type, string property, int channel, AnimationCurve curve)
        {
            this.path = path;
            this.type = type;
            this.property = property;
            this.channel = channel;
            this.curve = curve;
        }

        public readonly string path;
        public readonly Type type;
        public readonly string property;
        public readonly int channel;
        public readonly AnimationCurve curve;
    }

    public float frameRate { get; set; } = 60f;

    public WrapMode wrapMode { get; set; }

    public bool isLooping => wrapMode == WrapMode.Loop;

    public bool empty => curves.Count == 0;

    /// <summary>Grows whenever curves change, so players resolve their targets again.</summary>
    internal int version { get; private set; }

    /// <summary>Seconds: the last key of any curve, unless set.</summary>
    public float length
    {
        get
        {
            if (explicitLength is { } value) return value;
            var last = 0f;
            foreach (var binding in curves)
            {
                var keys = binding.curve.length;
                if (keys > 0) last = MathF.Max(last, binding.curve[keys - 1].time);
            }
            return last;
        }
        set => explicitLength = MathF.Max(0f, value);
    }

    /// <summary>
    /// Animates one channel of a property: <paramref name="propertyName"/> is the property and channel, such as
    /// "m_LocalPosition.x", "localEulerAngles.y", "m_Color.a" or "material._Color.r". A null curve removes the channel.
    /// </summary>
    public void SetCurve(string relativePath, Type type, string propertyName, AnimationCurve? curve)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(propertyName);
        var dot = propertyName.LastIndexOf('.');
        var channel = dot < 0 ? 0 : ChannelOf(propertyName.AsSpan(dot + 1));
        var property = dot < 0 || channel < 0 ? propertyName : propertyName.Substring(0, dot);
        if (channel < 0) channel = 0;
        if (!AnimationBindings.TryFind(type, property, out _, out _))
        {
            Debug.LogError("AnimationClip.SetCurve: " + type.Name + " has no animatable property '" + property + "'.");
            return;
        }
        var path = relativePath ?? "";
        curves.RemoveAll(c => c.path == path && c.type == type && c.property == property && c.channel == channel);
        if (curve is not null) curves.Add(new CurveBinding(path, type, property, channel, curve));
        version++;
    }

    public void ClearCurves()
    {
        curves.Clear();
        version++;
    }

    /// <summary>
    /// Turns each key of the rotation curves into the quaternion nearer the key before it (q and -q are the same
    /// rotation), so that the channels blend along the short way instead of swinging round through the long one.
    /// </summary>
    public void EnsureQuaternionContinuity()
    {
        foreach (var group in curves.Where(c => c.type == typeof(Transform) && c.property is "m_LocalRotation" or "localRotation")
                     .GroupBy(c => (c.path, c.property)))
        {
            var channels = new AnimationCurve?[4];
            foreach (var binding in group) channels[binding.channel] = binding.curve;
            if (channels.Any(c => c is null)) continue;
            var keys = channels.Select(c => c!.keys).ToArray();
            var count = keys[0].Length;
            if (keys.Any(k => k.Length != count)) continue;
            var changed = false;
            for (var k = 1; k < count; k++)
            {
                var dot = 0f;
                for (var c = 0; c < 4; c++) dot += keys[c][k - 1].value * keys[c][k].value;
                if (dot >= 0f) continue;
                changed = true;
                for (var c = 0; c < 4; c++)
                {
                    ref var key = ref keys[c][k];
                    key = new Keyframe(key.time, -key.value, -key.inTangent, -key.outTangent);
                }
            }
            if (!changed) continue;
            for (var c = 0; c < 4; c++) channels[c]!.keys = keys[c];
        }
        version++;
    }

    public void AddEvent(AnimationEvent evt)
    {
        ArgumentNullException.ThrowIfNull(evt);
        var index = eventList.FindLastIndex(e => e.time <= evt.time) + 1;
        eventList.Insert(index, evt);
    }

    public AnimationEvent[] events
    {
        get => eventList.ToArray();
        set
        {
            eventList.Clear();
            if (value is null) return;
            foreach (var evt in value) AddEvent(evt);
        }
    }

    internal List<AnimationEvent> EventList => eventList;

    static int ChannelOf(ReadOnlySpan<char> suffix) => suffix switch
    {
        "x" or "r" => 0,
        "y" or "g" => 1,
        "z" or "b" => 2,
        "w" or "a" => 3,
        _ => -1,
    };
}
