using Tavlo.App.Core.Messaging;
using Tavlo.App.Services;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Modes;

/// <summary>Fires the flow event "PlacedObject" each time world placement has put a copy of an object on a surface.</summary>
public class PlacedObjectRelay : Behaviour
{
    protected override void OnEnable() => TavloMessenger.AddListener<IStampable, StampContainer>("OnObjectPlaced", OnObjectPlaced);

    protected override void OnDisable() => TavloMessenger.RemoveListener<IStampable, StampContainer>("OnObjectPlaced", OnObjectPlaced);

    private void OnObjectPlaced(IStampable placed, StampContainer container) =>
        FlowEventManager.Fire(nameof(FlowEvents.AppEvents.PlacedObject));
}
