using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Routines;

namespace Tavlo.App.Modes;

/// <summary>
/// A wait on the tracking engine that gives up after a time with a logged error, so an engine that never comes
/// up (or never lets go) does not hang the viewer. <see cref="TimedOut"/> tells the routine which way it ended.
/// </summary>
public sealed class TrackerWait : CustomYieldInstruction
{
    public const float DefaultSeconds = 10f;

    private readonly Func<bool> condition;
    private readonly string what;
    private readonly float seconds;
    private float waited;

    public TrackerWait(Func<bool> condition, string what, float seconds = DefaultSeconds)
    {
        this.condition = condition;
        this.what = what;
        this.seconds = seconds;
    }

    public bool TimedOut { get; private set; }

    public override bool keepWaiting
    {
        get
        {
            if (TimedOut || condition())
                return false;
            waited += Time.unscaledDeltaTime;
            if (waited < seconds)
                return true;
            TimedOut = true;
            Debug.LogError("Gave up waiting for " + what + " after " + seconds + " s");
            return false;
        }
    }
}
