/*
 * Measures time and allocated bytes per frame for four engine loads: endless transform tweens,
 * looping sequences, tweens started every frame, and audio mixing. Run is an iterator, so each
 * load is built and timed only when the caller asks for its result. Each load lives in a
 * HeadlessHost of its own, disposed before the next one starts. Warm-up frames are stepped first
 * and stay out of the figures. The tween loads share Measure, while AudioMix takes the same steps
 * itself.
 */
using System.Diagnostics;
using Tavlo.Engine.Audio;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Tweening;

namespace Tavlo.Bench;

/// <summary>Cost of the tween pass with many running tweens and sequences, of starting tweens from the pool, and of mixing audio.</summary>
public static class TweenBench
{
    static float sink;
    /// <summary>
    /// Kept as one delegate for the whole run, since a new capturing lambda at each start would add
    /// its own allocation to the bytes counted for the tweens.
    /// </summary>
    static readonly Action<float> store = value => sink = value;

    public static IEnumerable<BenchResult> Run()
    {
        Tavlo.Engine.Diagnostics.Debug.writeToConsole = false;
        yield return RunningTweens(10_000, 100, 1_000);
        yield return RunningSequences(1_000, 100, 1_000);
        yield return PooledStarts(200, 100, 1_000);
        yield return AudioMix(32, 100, 1_000);
    }

    static BenchResult RunningTweens(int count, int warmupFrames, int measuredFrames)
    {
        using var host = new HeadlessHost();
        for (var i = 0; i < count; i++)
        {
            var transform = new GameObject("moving " + i).transform;
            // Durations run from 0.5 to 1.1 s (i = 9 gives 0.7), so the tweens do not all turn
            // round in the same frame. Endless loops keep the full count running through warm-up
            // and measurement.
            transform.DOMove(new Vector3(i, 1f, 2f), 0.5f + i % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo);
        }
        return Measure(host, warmupFrames, measuredFrames, count.ToString("N0") + " running transform tweens", "< 2 ms/frame");
    }

    static BenchResult RunningSequences(int count, int warmupFrames, int measuredFrames)
    {
        using var host = new HeadlessHost();
        for (var i = 0; i < count; i++)
        {
            var transform = new GameObject("sequenced " + i).transform;
            Tweens.Sequence()
                .Append(transform.DOLocalMove(new Vector3(1f, 0f, 0f), 0.3f))
                .Join(transform.DOScale(2f, 0.2f).SetEase(Ease.OutSine))
                .Append(transform.DOLocalRotate(new Vector3(0f, 90f, 0f), 0.3f))
                .AppendInterval(0.1f)
                .SetLoops(-1, LoopType.Yoyo);
        }
        return Measure(host, warmupFrames, measuredFrames, count.ToString("N0") + " looping sequences of three tweens", "");
    }

    static BenchResult PooledStarts(int perFrame, int warmupFrames, int measuredFrames)
    {
        using var host = new HeadlessHost();
        var starter = new GameObject("starter").AddComponent<TweenStarter>();
        starter.perFrame = perFrame;
        return Measure(host, warmupFrames, measuredFrames, perFrame + " tweens started and finished every frame", "");
    }

    static BenchResult AudioMix(int sources, int warmupBlocks, int measuredBlocks)
    {
        using var host = new HeadlessHost();
        var clip = AudioClip.Create("noise", 48000 * 4, 2, 44100);
        var data = new float[clip.samples * clip.channels];
        // The fixed seed gives the same noise on every run, scaled from 0..1 to -1..1.
        var random = new Random(1);
        for (var i = 0; i < data.Length; i++) data[i] = (float)(random.NextDouble() * 2 - 1);
        clip.SetData(data, 0);
        for (var i = 0; i < sources; i++)
        {
            var source = new GameObject("speaker " + i).AddComponent<AudioSource>();
            source.clip = clip;
            // The clip lasts about 4.4 s (192,000 frames at 44,100 Hz), while 1,100 blocks of
            // 1,024 frames at 48,000 Hz take about 23 s. Without looping, the sources would fall
            // silent during the measurement.
            source.loop = true;
            source.pitch = 0.9f + i * 0.01f;
            source.Play();
        }
        var output = new MixingOutput();
        AudioSettings.SetOutput(output);
        host.Step(warmupBlocks);
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        host.Step(measuredBlocks);
        clock.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        return new BenchResult("Mixing " + sources + " looping sources, 1024 stereo frames per frame", clock.Elapsed.TotalMilliseconds / measuredBlocks, "ms/frame", "",
            allocated / measuredBlocks);
    }

    /// <summary>
    /// Bytes are counted on the calling thread only, and the integer division rounds down: 900
    /// bytes over 1,000 frames are reported as 0.
    /// </summary>
    static BenchResult Measure(HeadlessHost host, int warmupFrames, int measuredFrames, string name, string target)
    {
        host.Step(warmupFrames);
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        host.Step(measuredFrames);
        clock.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        return new BenchResult(name, clock.Elapsed.TotalMilliseconds / measuredFrames, "ms/frame", target, allocated / measuredFrames);
    }

    sealed class TweenStarter : Behaviour
    {
        public int perFrame;

        protected override void Update()
        {
            // The number of live tweens stays level only while a host step lasts at least this
            // sixtieth of a second; shorter steps would let them pile up.
            for (var i = 0; i < perFrame; i++) Tween.Float(0f, 1f, 1f / 60f, store);
        }
    }

    sealed class MixingOutput : IAudioOutput
    {
        readonly float[] block = new float[1024 * 2];

        public int sampleRate => 48000;

        public AudioSpeakerMode speakerMode => AudioSpeakerMode.Stereo;

        public int bufferFrames => 1024;

        /// <summary>
        /// Mixes one whole block per call whatever time has passed, so the load does not depend on
        /// the step length. The buffer is reused, which keeps it out of the allocation count.
        /// </summary>
        public void Update(float unscaledDeltaSeconds, AudioMixer mixer) => mixer.Mix(block, 2, sampleRate);
    }
}
