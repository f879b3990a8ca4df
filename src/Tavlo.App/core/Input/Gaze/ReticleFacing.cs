using Tavlo.Engine.Objects;

namespace Tavlo.App.Core.InputLayer;

/// <summary>
/// Keeps the reticle's flat ring turned the way the input camera looks, so it stays round on screen wherever
/// it sits; the reticle's governor only moves and sizes it.
/// </summary>
public sealed class ReticleFacing : Behaviour
{
    protected override void LateUpdate()
    {
        if (InputReader.CurrentInputCamera is { } camera && camera != null)
            transform.rotation = camera.transform.rotation;
    }
}
