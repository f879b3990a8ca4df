using Tavlo.App.Core.InputLayer;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.UI.Controls;

/// <summary>The gaze facts that the controls read: whether gaze is in use and where the gaze ray meets the UI.</summary>
public static class GazeUIHits
{
    public static bool GazeInUse
    {
        get
        {
            UserInputHandler? input = UserInputHandler.Instance;
            return input is not null && input.currentGazedObject is not null;
        }
    }

    /// <summary>The UI object and world point the gaze ray touches now, when gaze is in use.</summary>
    public static bool TryGetCurrentHit(out GameObject? hitObject, out Vector3 worldPoint)
    {
        hitObject = null;
        worldPoint = Vector3.zero;
        UserInputHandler? input = UserInputHandler.Instance;
        if (input is null)
            return false;
        var hit = input.gazeInputReader.CurrentCombinedRaycastResult.UIHit;
        hitObject = hit.gameObject;
        worldPoint = hit.worldPosition;
        return hitObject is not null;
    }

    public static bool IsSelfOrInside(GameObject? candidate, Transform root) =>
        candidate is not null && candidate && (candidate.transform == root || candidate.transform.IsChildOf(root));

    /// <summary>Where a local x lies between two corner x values, clamped to 0..1; 0 when the two are equal.</summary>
    public static float InverseLerpClamped(float from, float to, float value) =>
        from == to ? 0f : Math.Clamp((value - from) / (to - from), 0f, 1f);
}
