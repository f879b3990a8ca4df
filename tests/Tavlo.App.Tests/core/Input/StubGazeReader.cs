using Tavlo.App.Core.InputLayer;
using Tavlo.App.Core.Utilities;
using Tavlo.Engine;
using Tavlo.Engine.EventSystems;

namespace Tavlo.App.Tests.Core.InputLayer;

/// <summary>A gaze reader that always looks at one UI element.</summary>
public sealed class StubGazeReader : InputReader
{
    public StubGazeReader(string targetName)
    {
        var target = new GameObject(targetName);
        var raycaster = target.AddComponent<PhysicsRaycaster>();
        CurrentCombinedRaycastResult = new CombinedRaycastResult
        {
            HitType = CombinedRaycastResultType.UI,
            UIHit = new RaycastResult { gameObject = target, module = raycaster },
        };
    }
}
