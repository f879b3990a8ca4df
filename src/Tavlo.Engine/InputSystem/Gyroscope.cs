using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Runtime;

namespace Tavlo.Engine.InputSystem;

/// <summary>
/// The device's attitude sensor, reported in the sensor's frame (z up in the world, y towards the top of the
/// device). It reads only while enabled, and it can be enabled only when the device profile has a gyroscope.
/// On the desktop its attitude starts as a device held upright facing the user and is turned with the keys
/// I and K (tilt about the device's x axis), J and L (turn about the vertical) and U and O (roll).
/// </summary>
public sealed class Gyroscope
{
    /// <summary>A device held upright in portrait, screen towards the user.</summary>
    public static readonly Quaternion UprightAttitude = Quaternion.Euler(90f, 0f, 0f);

    const float KeyTurnDegreesPerSecond = 60f;

    bool enabledValue;
    Quaternion attitudeValue = UprightAttitude;

    public bool enabled
    {
        get => enabledValue && SystemInfo.supportsGyroscope;
        set => enabledValue = value && SystemInfo.supportsGyroscope;
    }

    public Quaternion attitude => enabled ? attitudeValue : Quaternion.identity;

    /// <summary>Turn rate in radians per second about the device's axes.</summary>
    public Vector3 rotationRate { get; private set; }

    public Vector3 rotationRateUnbiased => rotationRate;

    /// <summary>Gravity's direction in the device's frame, unit length.</summary>
    public Vector3 gravity => enabled ? Quaternion.Inverse(attitudeValue) * new Vector3(0f, 0f, -1f) : Vector3.zero;

    public Vector3 userAcceleration => Vector3.zero;

    public float updateInterval { get; set; } = 1f / 60f;

    internal void Reset()
    {
        enabledValue = false;
        attitudeValue = UprightAttitude;
        rotationRate = Vector3.zero;
    }

    internal void Update(InputState state, float deltaSeconds)
    {
        if (!enabled)
        {
            rotationRate = Vector3.zero;
            return;
        }
        var previous = attitudeValue;
        if (state.GyroAttitude is { } reported)
        {
            attitudeValue = reported;
        }
        else
        {
            var step = KeyTurnDegreesPerSecond * deltaSeconds;
            var tilt = KeyAxis(state, KeyCode.I, KeyCode.K) * step;
            var turn = KeyAxis(state, KeyCode.L, KeyCode.J) * step;
            var roll = KeyAxis(state, KeyCode.O, KeyCode.U) * step;
            if (tilt != 0f || roll != 0f) attitudeValue *= Quaternion.AngleAxis(tilt, Vector3.right) * Quaternion.AngleAxis(roll, Vector3.forward);
            if (turn != 0f) attitudeValue = Quaternion.AngleAxis(turn, Vector3.forward) * attitudeValue;
        }
        rotationRate = deltaSeconds > 0f ? RateBetween(previous, attitudeValue, deltaSeconds) : Vector3.zero;
    }

    static float KeyAxis(InputState state, KeyCode positive, KeyCode negative) =>
        (state.IsKeyHeld(positive) ? 1f : 0f) - (state.IsKeyHeld(negative) ? 1f : 0f);

    static Vector3 RateBetween(Quaternion from, Quaternion to, float seconds)
    {
        var change = Quaternion.Inverse(from) * to;
        if (change.w < 0f) change = new Quaternion(-change.x, -change.y, -change.z, -change.w);
        var sinHalf = MathF.Sqrt(change.x * change.x + change.y * change.y + change.z * change.z);
        if (sinHalf < 1e-7f) return Vector3.zero;
        var angle = 2f * MathF.Atan2(sinHalf, change.w);
        return new Vector3(change.x, change.y, change.z) * (angle / sinHalf / seconds);
    }
}
