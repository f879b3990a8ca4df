using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.App.Headset;

/// <summary>Turns a world-space panel to face the camera on the chosen axes, at a limited speed.</summary>
public class WorldSpaceBillboard : Behaviour
{
    public bool xAxis;
    public bool yAxis = true;
    public bool zAxis;
    /// <summary>An axis that does not follow the camera is held at 0 instead of keeping its angle.</summary>
    public bool useZeroForX = true;
    public bool useZeroForY = true;
    public bool useZeroForZ = true;
    public bool shouldLerpToDirection = true;
    public float maxDegreesPerSecond = 120f;
    /// <summary>Hold still while the camera is nearer than <see cref="minDistance"/>.</summary>
    public bool ShouldCheckDistance;
    public float minDistance = 1f;

    protected override void LateUpdate()
    {
        var camera = Camera.main;
        if (camera is null) return;
        var cameraPosition = camera.transform.position;
        var position = transform.position;
        if (ShouldCheckDistance && Vector3.Distance(cameraPosition, position) < minDistance) return;

        var direction = position - cameraPosition;
        var look = direction == Vector3.zero ? Quaternion.identity : Quaternion.LookRotation(direction, Vector3.up);
        var lookAngles = look.eulerAngles;
        var current = transform.rotation.eulerAngles;
        var target = Quaternion.Euler(
            Pick(xAxis, useZeroForX, lookAngles.x, current.x),
            Pick(yAxis, useZeroForY, lookAngles.y, current.y),
            Pick(zAxis, useZeroForZ, lookAngles.z, current.z));

        transform.rotation = shouldLerpToDirection
            ? Quaternion.RotateTowards(transform.rotation, target, maxDegreesPerSecond * Time.deltaTime)
            : target;
    }

    static float Pick(bool follows, bool useZero, float lookAngle, float currentAngle) =>
        follows ? lookAngle : useZero ? 0f : currentAngle;
}
