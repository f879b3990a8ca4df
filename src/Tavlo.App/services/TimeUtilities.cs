/*
 * Runs named timers from a single coroutine that Start launches. ConstuctTimer puts a timer in the
 * shared dictionary, StartTimer and PauseTimer flip its running flag, and Pass advances the
 * running ones by Time.deltaTime and invokes the callbacks of those that have reached their
 * duration. Callers address a timer by its name, compared ordinally, so upper and lower case
 * matter.
 */
using System.Collections;
using System.Globalization;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Logging;
using Tavlo.App.Core.Messaging;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Routines;

namespace Tavlo.App.Services;

/// <summary>
/// Named, pausable countdowns over scaled frame time that fire callbacks. A one-shot timer is removed once it
/// has fired; a repeating one starts over at 0 (the overshoot is dropped).
/// </summary>
public class TimeUtilities : SceneSingleton<TimeUtilities>
{
    public readonly Dictionary<string, Timer> timers = new(StringComparer.Ordinal);
    /// <summary>
    /// Checked before each pass. Setting it to false ends the coroutine, and setting it back to
    /// true does not start it again, because Start is what launches it.
    /// </summary>
    public bool shouldUpdateTimers = true;

    /// <summary>
    /// Filled and emptied within one Pass; being a field, the list is reused from frame to frame.
    /// </summary>
    private readonly List<string> finished = new();

    protected override void Start() => StartCoroutine(UpdateTimers());

    /// <summary>
    /// If the name is taken, the existing timer keeps its duration, repeat flag and elapsed time,
    /// and just gains the callback. Constructing "a" with 5 seconds and then with 2 leaves one
    /// 5-second timer that calls both.
    /// </summary>
    public void ConstuctTimer(string timerName, float duration, Callback OnCompletion, bool shouldRepeat, bool shouldAutoStart)
    {
        if (timers.TryGetValue(timerName, out var existing))
            existing.AddListener(OnCompletion);
        else
            timers[timerName] = new Timer { duration = duration, isRepeating = shouldRepeat, OnCompletion = OnCompletion };
        if (shouldAutoStart)
            StartTimer(timerName);
    }

    public void StartTimer(string timerName)
    {
        TavloDebugLogger.LogInfo("StartTimer(" + timerName + ")");
        if (!timers.TryGetValue(timerName, out var timer))
        {
            TavloDebugLogger.LogInfo("Tried to start a timer that doesn't exist");
            return;
        }
        if (timer.currentlyRunning)
            return;
        // Elapsed time is left alone, so a paused timer goes on from where it stopped.
        timer.currentlyRunning = true;
        TavloDebugLogger.LogInfo(string.Format(CultureInfo.InvariantCulture, "Timer {0} has been started again. Elapsed time: {1}", timerName, timer.elapsedTime));
    }

    public void PauseTimer(string timerName)
    {
        TavloDebugLogger.LogInfo("PauseTimer()");
        if (!timers.TryGetValue(timerName, out var timer))
            return;
        timer.currentlyRunning = false;
        TavloDebugLogger.LogInfo(string.Format(CultureInfo.InvariantCulture, "Timer {0} has been paused. Elapsed time: {1}", timerName, timer.elapsedTime));
    }

    public bool AddTimerListener(string timerName, Callback OnCompletion)
    {
        if (!timers.TryGetValue(timerName, out var timer))
            return false;
        timer.AddListener(OnCompletion);
        return true;
    }

    public bool RemoveTimerListener(string timerName, Callback OnCompletion)
    {
        if (!timers.TryGetValue(timerName, out var timer))
            return false;
        timer.RemoveListener(OnCompletion);
        return true;
    }

    private IEnumerator UpdateTimers()
    {
        while (shouldUpdateTimers)
        {
            Pass();
            yield return new WaitForEndOfFrame();
        }
    }

    private void Pass()
    {
        // Iterates over a copy, because a callback may construct timers and so change the
        // dictionary during the loop. A timer added that way is first seen in the next pass.
        foreach (var (name, timer) in timers.ToArray())
        {
            if (timer.currentlyRunning)
                timer.elapsedTime += Time.deltaTime;
            if (timer.elapsedTime < timer.duration)
                continue;
            TavloDebugLogger.LogInfo(name + ":Triggered");
            timer.InvokeCallbacks();
            if (timer.isRepeating)
                timer.elapsedTime = 0f;
            else
                finished.Add(name);
        }
        foreach (var name in finished)
            timers.Remove(name);
        finished.Clear();
    }

    /// <summary>One named countdown.</summary>
    public sealed class Timer
    {
        public float elapsedTime;
        public float duration;
        public bool isRepeating;
        public bool currentlyRunning;
        public Callback? OnCompletion;

        /// <summary>
        /// Delegates combine, so a listener added twice is called twice, and RemoveListener takes
        /// away one of the two.
        /// </summary>
        public void AddListener(Callback listener) => OnCompletion += listener;

        public void RemoveListener(Callback listener) => OnCompletion -= listener;

        public void InvokeCallbacks() => OnCompletion?.Invoke();
    }
}
