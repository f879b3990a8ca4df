/*
 * Works out an end time on the real-time clock and compares the clock with it at each keepWaiting
 * check. BeginWait sets a new end time whenever a routine yields the object, so one object can
 * serve several waits in turn.
 */
using Tavlo.Engine.Loop;

namespace Tavlo.Engine.Routines;

/// <summary>Waits the given seconds of unscaled real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime : CustomYieldInstruction
{
    /// <summary>
    /// Negative while no wait is under way; keepWaiting then starts one itself.
    /// </summary>
    double resumeAt = -1;

    public WaitForSecondsRealtime(float time) => waitTime = time;

    public float waitTime { get; set; }

    public override bool keepWaiting
    {
        get
        {
            if (resumeAt < 0) resumeAt = Time.realtimeSinceStartupAsDouble + waitTime;
            if (Time.realtimeSinceStartupAsDouble + Time.TimeTolerance >= resumeAt)
            {
                resumeAt = -1;
                return false;
            }
            return true;
        }
    }

    internal override void BeginWait() => resumeAt = Time.realtimeSinceStartupAsDouble + waitTime;

    public override void Reset() => resumeAt = -1;
}
