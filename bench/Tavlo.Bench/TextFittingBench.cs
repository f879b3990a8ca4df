using System.Diagnostics;
using Tavlo.App.UI.Texts;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.Bench;

/// <summary>
/// Fitting 1,000 card titles into a two-line title box with "...", as the browser does while it scrolls: a third
/// of the titles fit as they are, the rest are shortened.
/// </summary>
public static class TextFittingBench
{
    private const int Titles = 1_000;
    private const int Rounds = 5;

    private static readonly string[] Words =
    {
        "Solar", "System", "Water", "Molecule", "Pyramid", "Photosynthesis", "of", "the", "Ancient", "Heart",
        "Volcano", "Cell", "Dinosaur", "Skeleton", "Planet", "Crystal", "and", "Rings", "Engine", "Bridge",
    };

    public static IEnumerable<BenchResult> Run()
    {
        Tavlo.Engine.Diagnostics.Debug.writeToConsole = false;
        using var host = new HeadlessHost();
        var canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        var title = new GameObject("Title", typeof(RectTransform)).AddComponent<Text>();
        title.transform.SetParent(canvas.transform, false);
        title.rectTransform.sizeDelta = new Vector2(228f, 70f);
        title.fontSize = 30;
        title.horizontalOverflow = HorizontalWrapMode.Wrap;
        title.verticalOverflow = VerticalWrapMode.Truncate;
        host.Step();

        var random = new Random(7);
        var titles = new string[Titles];
        for (int i = 0; i < Titles; i++)
        {
            int words = 1 + random.Next(i % 3 == 0 ? 2 : 8);
            titles[i] = string.Join(' ', Enumerable.Range(0, words).Select(_ => Words[random.Next(Words.Length)]));
        }

        // Warm rounds for two seconds, so that the measured ones run the compiler's final code (a method is
        // compiled again, optimised, only after it has run a while) and do not pay for the glyph atlas.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed < TimeSpan.FromSeconds(2))
            foreach (string text in titles)
                TavloTextUtility.GetTextThatFits(title, text);

        double best = double.MaxValue;
        long allocated = 0;
        int shortened = 0;
        for (int round = 0; round < Rounds; round++)
        {
            shortened = 0;
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            foreach (string text in titles)
            {
                if (!ReferenceEquals(TavloTextUtility.GetTextThatFits(title, text), text))
                    shortened++;
            }
            best = Math.Min(best, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        }
        Console.WriteLine(shortened + " of " + Titles + " titles shortened");
        // The allocation column holds what one round of all the titles allocated.
        yield return new BenchResult(Titles + " card titles fitted with GetTextThatFits", best, "ms", "< 20 ms", allocated);
    }
}
