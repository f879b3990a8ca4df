using System.Diagnostics;
using System.Globalization;
using Tavlo.App.Browser;
using Tavlo.App.Content;
using Tavlo.App.Scenes;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;
using Tavlo.App.Core;

namespace Tavlo.Bench;

/// <summary>
/// The browser's Objects list of 10,000 codes on a portrait phone screen, with warm caches (every card record
/// and a 256-pixel thumbnail stored on the device, no server asked): the time from the list's arrival to the
/// first screen whose tiles all show their thumbnails, and the frame times of a fling from the top to the end.
/// </summary>
public static class BrowserBench
{
    const int Codes = 10_000;
    const float Frame = 1f / 60f;

    public static IEnumerable<BenchResult> Run()
    {
        Tavlo.Engine.Diagnostics.Debug.writeToConsole = false;
        var folder = Directory.CreateTempSubdirectory("tavlo-browser-bench-");
        Func<string> previousRoot = CorePaths.PersistentDataPathSource;
        try
        {
            CorePaths.PersistentDataPathSource = () => folder.FullName;
            return Measure(folder.FullName).ToList();
        }
        finally
        {
            CorePaths.PersistentDataPathSource = previousRoot;
            folder.Delete(recursive: true);
        }
    }

    static List<string> WarmCaches()
    {
        var codes = Enumerable.Range(0, Codes).Select(i => "B" + i.ToString("D5", CultureInfo.InvariantCulture)).ToList();
        var image = new Texture2D(256, 256, TextureFormat.RGBA32, false);
        var pixels = new Color32[256 * 256];
        for (int i = 0; i < pixels.Length; i++)
            pixels[i] = new Color32((byte)(i % 256), (byte)(i / 256), 180, 255);
        image.SetPixels32(pixels);
        byte[] png = ImageConversion.EncodeToPNG(image);
        foreach (string code in codes)
        {
            LocalDBIO.SaveDBData(LocalDBIO.CacheKeyOf(DatabaseManager.SortMetaPath + code),
                "{\"displayName\":\"Object " + code + "\",\"thumbVersion\":1,\"version\":1}");
            LocalDBIO.SaveAllBytes(LocalDBIO.ThumbnailPngPath(code)!, png);
        }
        return codes;
    }

    static IEnumerable<BenchResult> Measure(string folder)
    {
        using var host = new HeadlessHost(new EngineOptions { PersistentDataPath = folder, ScreenWidth = 1080, ScreenHeight = 1920 });
        BrowserManager browser = BrowserScene.Build();
        host.Step(2);
        // The content store clears an old cache on its first start, so the caches are filled after it.
        List<string> codes = WarmCaches();
        DatabaseManager database = DatabaseManager.instance!;
        database.cooldownTime = float.MaxValue;
        foreach (string code in codes)
            database.AddToCoolDown(code);
        TAVLOEnhancedScroller scroller = browser.objectLayout!.scroller!;
        ScrollRect scrollRect = scroller.GetComponent<ScrollRect>()!;

        browser.curBrowser = BrowserManager.BrowserType.Objects;
        // A first, short list from the end of the codes warms the code paths up the way a running app has them.
        browser.OnGotListOfObjects(codes.GetRange(Codes - 30, 30));
        var warmup = Stopwatch.StartNew();
        var warmupCodes = codes.GetRange(Codes - 30, 30).ToHashSet();
        while (!ScreenFilled(browser, scroller, warmupCodes) && warmup.Elapsed < TimeSpan.FromSeconds(30))
            host.Engine.Frame(Frame);

        var firstCodes = codes.Take(60).ToHashSet();
        var clock = Stopwatch.StartNew();
        browser.OnGotListOfObjects(codes);
        int fillFrames = 0;
        while (!ScreenFilled(browser, scroller, firstCodes) && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            host.Engine.Frame(Frame);
            fillFrames++;
        }
        clock.Stop();
        if (!ScreenFilled(browser, scroller, firstCodes))
            throw new InvalidOperationException("The first screen did not fill.");
        double firstScreen = clock.Elapsed.TotalMilliseconds;

        var frames = new List<double>();
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var frameClock = new Stopwatch();
        while (scroller.NormalizedScrollPosition < 0.999f && frames.Count < 20_000)
        {
            scrollRect.velocity = new Vector2(0f, 60_000f);
            frameClock.Restart();
            host.Engine.Frame(Frame);
            frameClock.Stop();
            frames.Add(frameClock.Elapsed.TotalMilliseconds);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        if (scroller.NormalizedScrollPosition < 0.999f)
            throw new InvalidOperationException("The fling did not reach the end.");
        frames.Sort();
        long perFrame = allocated / Math.Max(1, frames.Count);
        yield return new BenchResult("Objects list of 10,000 codes: first screen filled (" + fillFrames + " frames)", firstScreen, "ms", "< 500 ms", 0);
        yield return new BenchResult("Fling to the end (" + frames.Count + " frames): mean frame", frames.Average(), "ms/frame", "< 16.7 ms", perFrame);
        yield return new BenchResult("Fling to the end: 99th percentile frame", frames[(int)(frames.Count * 0.99)], "ms/frame", "< 16.7 ms", perFrame);
        yield return new BenchResult("Fling to the end: slowest frame", frames[^1], "ms/frame", "< 16.7 ms", perFrame);
    }

    /// <summary>Every tile that shows part of the view shows one of the expected codes with its thumbnail.</summary>
    static bool ScreenFilled(BrowserManager browser, TAVLOEnhancedScroller scroller, HashSet<string> expected)
    {
        var view = (RectTransform)scroller.transform;
        var corners = new Vector3[4];
        view.GetWorldCorners(corners);
        float bottom = corners[0].y, top = corners[1].y;
        int shown = 0;
        foreach (ObjectThumbnailControl cell in browser.objectLayout!.GetComponentsInChildren<ObjectThumbnailControl>())
        {
            if (cell.code is null)
                continue;
            ((RectTransform)cell.transform).GetWorldCorners(corners);
            if (corners[1].y < bottom || corners[0].y > top)
                continue;
            if (!expected.Contains(cell.code) || !cell.initalized || cell.thumbnail is null)
                return false;
            shown++;
        }
        return shown >= Math.Min(12, expected.Count);
    }
}
