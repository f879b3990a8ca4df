/*
 * Asks the engine for a fixed frame rate and writes the measured one to a text each frame.
 * Instance refers to the component that SingletonGuard accepted, until that component is
 * destroyed.
 */
using Tavlo.App.Core.Framework;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Runtime;
using Tavlo.Engine.UI;

namespace Tavlo.App.Headset;

/// <summary>Sets the app's frame-rate target and shows the current frame rate.</summary>
public class FPSManager : Behaviour
{
    public const int RecommendedFPS = 60;

    public static FPSManager? Instance { get; private set; }

    public Text? fpsText;

    protected override void Awake()
    {
        if (SingletonGuard.MayHold(Instance, this, SingletonDuplicate.DestroyComponent))
            Instance = this;
        Application.targetFrameRate = RecommendedFPS;
    }

    protected override void OnDestroy()
    {
        // A duplicate that is destroyed must not clear the reference to the accepted one.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Update()
    {
        // A zero frame time would divide by zero. The figure covers the last frame alone: 0.0167
        // seconds shows as 60.
        if (fpsText is null || Time.unscaledDeltaTime <= 0) return;
        // Halves go to the even neighbour.
        fpsText.text = "FPS: " + Math.Round(1f / Time.unscaledDeltaTime);
    }
}
