using Tavlo.Engine.Loop;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Core.Popups;

/// <summary>Turns the loading icon in real time, so it keeps turning while the game clock is paused.</summary>
public class PopupSpinner : Behaviour
{
    public float degreesPerSecond = 300f;

    protected override void Update() => transform.Rotate(0f, 0f, -degreesPerSecond * Time.unscaledDeltaTime);
}
