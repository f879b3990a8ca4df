/*
 * Builds one fixed UI hit on a new GameObject in the constructor and leaves it as the current
 * result, while InitializeReader counts each call before handing on to the base reader.
 */
using Tavlo.App.Core.InputLayer;
using Tavlo.App.Core.Utilities;
using Tavlo.Engine;
using Tavlo.Engine.EventSystems;

namespace Tavlo.App.Tests.Core.InputLayer;

/// <summary>A gaze reader that always looks at one UI element and counts its initialisations.</summary>
public sealed class StubGazeReader : InputReader
{
    public int Initialisations { get; private set; }

    public override void InitializeReader(IBaseInputSubscriber? inputSubscriber)
    {
        Initialisations++;
        base.InitializeReader(inputSubscriber);
    }

    public StubGazeReader(string targetName)
    {
        var target = new GameObject(targetName);
        // The hit names a real raycaster on the same object, so UIHit.module is filled in too.
        var raycaster = target.AddComponent<PhysicsRaycaster>();
        CurrentCombinedRaycastResult = new CombinedRaycastResult
        {
            HitType = CombinedRaycastResultType.UI,
            UIHit = new RaycastResult { gameObject = target, module = raycaster },
        };
    }
}
