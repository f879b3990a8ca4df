/*
 * Mirrors a canvas to match the camera feed, by a negative x scale or a half turn about y. Awake
 * applies the current state and subscribes to the flip event, and OnDestroy unsubscribes. Both
 * FlipCanvas forms end in the same code, which leaves the transform alone on devices other than
 * Chromebooks.
 */
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Messaging;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Core.ViewHelpers;

/// <summary>Mirrors its canvas on Chromebooks while the camera feed is mirrored, so that the UI over the feed reads the right way.</summary>
public class CanvasMirrorHelper : Behaviour
{
    public const string PostFlipFeedEvent = "PostFlipFeed";

    public bool UseScaleInstead;
    public float startScale = 1f;

    protected override void Awake()
    {
        // Applied at once, because a flip that happened before this object woke raises no new
        // event.
        FlipCanvas(DeviceScreenManager.IsFlipped);
        TavloMessenger.AddListener(PostFlipFeedEvent, FlipCanvas);
    }

    protected override void OnDestroy() => TavloMessenger.RemoveListener(PostFlipFeedEvent, FlipCanvas);

    public void FlipCanvas() => FlipCanvas(DeviceScreenManager.IsFlipped);

    public void FlipCanvas(bool isFlipped)
    {
        if (!DeviceSupport.IsChromebook)
            return;
        // With startScale 2, a flipped canvas gets (-2, 2, 2) and an unflipped one (2, 2, 2).
        if (UseScaleInstead)
            transform.localScale = new Vector3(isFlipped ? -startScale : startScale, startScale, startScale);
        else
            transform.localRotation = isFlipped ? Quaternion.Euler(0f, 180f, 0f) : Quaternion.identity;
    }

    public void SetStartScale(float scale) => startScale = scale;
}
