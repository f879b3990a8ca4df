/*
 * Gets the view planes from the engine's geometry helper and, on request, adds one plane shape for
 * each to the scene.
 */
using Tavlo.Engine.Collision;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.App.Modes;

/// <summary>A camera's six view planes, optionally shown as plane objects under the camera as a visual aid.</summary>
internal static class FrustumPlanes
{
    public static Plane[] Calculate(Camera camera, bool createObjects)
    {
        Plane[] planes = GeometryUtility.CalculateFrustumPlanes(camera);
        if (!createObjects)
            return planes;
        for (int i = 0; i < planes.Length; i++)
        {
            GameObject shown = GameObject.CreatePrimitive(PrimitiveType.Plane);
            shown.name = "Plane " + i;
            // Points on the plane satisfy normal · p + distance = 0, so this is its point nearest
            // the origin: normal (0, 1, 0) with distance 3 gives (0, -3, 0).
            shown.transform.position = -planes[i].normal * planes[i].distance;
            shown.transform.rotation = Quaternion.FromToRotation(Vector3.up, planes[i].normal);
            shown.transform.SetParent(camera.transform, true);
        }
        return planes;
    }
}
