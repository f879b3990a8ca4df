using Tavlo.App.Core.Device;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Messaging;
using Tavlo.Engine;

namespace Tavlo.App.Modes;

/// <summary>Mirrors the camera feed for the front camera, so that the picture behaves like a mirror.</summary>
public sealed class VuforiaCameraMirror : SceneSingleton<VuforiaCameraMirror>
{
    /// <summary>The camera that renders the feed; it runs only while the AR viewer camera is current.</summary>
    public Camera? mirrorCamera;

    public void ToggleMirrorCamera(bool on)
    {
        if (mirrorCamera != null)
            mirrorCamera.enabled = on;
    }

    /// <summary>
    /// Sets the flip state and mirrors the feed image (the object this component sits on), then tells
    /// "PostFlipFeed" listeners, which may rely on <see cref="DeviceScreenManager.IsFlipped"/> holding the new state.
    /// </summary>
    public void FlipFeed(bool toFront)
    {
        DeviceScreenManager.IsFlipped = toFront;
        Vector3 scale = transform.localScale;
        scale.x = toFront ? -1f : 1f;
        transform.localScale = scale;
        TavloMessenger.Broadcast("PostFlipFeed");
    }
}
