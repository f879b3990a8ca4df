using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Tavlo.App.Core.Utilities;

/// <summary>Small general operations: text helpers, compact dates, a range map, a delayed action and array helpers.</summary>
public static partial class TavloCoreUtilities
{
    private const int SlugMaxLength = 45;

    /// <summary>A lower-case, hyphen-joined form of the text for links: at most 45 characters of a-z, 0-9 and hyphens.</summary>
    public static string GenerateSlug(string text)
    {
        string slug = text.ToLowerInvariant();
        slug = SlugDisallowed().Replace(slug, "");
        slug = WhiteSpaceRun().Replace(slug, " ").Trim();
        if (slug.Length > SlugMaxLength)
            slug = slug[..SlugMaxLength].Trim();
        return WhiteSpace().Replace(slug, "-");
    }

    /// <summary>
    /// Replaces accented Latin letters by their plain forms through the Cyrillic code page's best-fit mapping;
    /// characters that page cannot map, and non-ASCII letters it holds, come out as "?".
    /// </summary>
    public static string RemoveAccent(string text)
    {
        CodePages.Register();
        byte[] bytes = Encoding.GetEncoding("Cyrillic").GetBytes(text);
        return Encoding.ASCII.GetString(bytes);
    }

    /// <summary>"mm:ss" of the absolute value rounded to whole seconds (halves to even); minutes may exceed 59.</summary>
    public static string SecondsToMinutesSeconds(float seconds)
    {
        int total = (int)MathF.Round(MathF.Abs(seconds), MidpointRounding.ToEven);
        int minutes = total / 60;
        int remainder = total % 60;
        return minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + remainder.ToString("00", CultureInfo.InvariantCulture);
    }

    public static float Map(float x, float in_min, float in_max, float out_min, float out_max) =>
        (x - in_min) * (out_max - out_min) / (in_max - in_min) + out_min;

    /// <summary>
    /// Reads a compact date of 8 ("ddMMyyyy"), 10 ("ddMMyyyyHH") or 14 ("ddMMyyyyHHmmss") digits as written,
    /// without a time-zone shift. The date is the smallest date when the text does not match.
    /// </summary>
    public static bool TryGetDate(string text, out DateTime date)
    {
        date = DateTime.MinValue;
        string? pattern = text.Length switch
        {
            8 => "ddMMyyyy",
            10 => "ddMMyyyyHH",
            14 => "ddMMyyyyHHmmss",
            _ => null,
        };
        return pattern is not null &&
               DateTime.TryParseExact(text, pattern, CultureInfo.InvariantCulture, DateTimeStyles.None, out date);
    }

    /// <summary>Removes every tag from "&lt;" to the next "&gt;" on the same line.</summary>
    public static string StripHTML(string text) => HtmlTag().Replace(text, "");

    /// <summary>Reverses the dot-separated parts of an identifier: "a.b.c" gives "c.b.a".</summary>
    public static string ReverseClientID(string text)
    {
        string[] parts = text.Split('.');
        Array.Reverse(parts);
        return string.Join('.', parts);
    }

    /// <summary>
    /// Runs the action on a thread-pool worker after the delay. The action must not touch scene objects. The
    /// task ends with the action's error when it fails.
    /// </summary>
    public static Task PerformActionWithDelay(Action action, float delay)
    {
        CoreLog.Info("About to start task");
        int milliseconds = (int)MathF.Round(delay * 1000f, MidpointRounding.ToEven);
        return Task.Run(async () =>
        {
            await Task.Delay(milliseconds).ConfigureAwait(false);
            CoreLog.Info("Invoking task");
            action();
        });
    }

    public static T[] ArrayCopy<T>(T[] source, int newSize)
    {
        var copy = new T[newSize];
        Array.Copy(source, copy, Math.Min(source.Length, newSize));
        return copy;
    }

    public static T[] ArrayCopyWithDefault<T>(T[] source, T defaultValue, int newSize)
    {
        T[] copy = ArrayCopy(source, newSize);
        for (int i = source.Length; i < newSize; i++)
            copy[i] = defaultValue;
        return copy;
    }

    public static void ArrayInitialize<T>(T[] array, T value) => Array.Fill(array, value);

    [GeneratedRegex(@"[^a-z0-9\s-]")]
    private static partial Regex SlugDisallowed();

    [GeneratedRegex(@"\s+")]
    private static partial Regex WhiteSpaceRun();

    [GeneratedRegex(@"\s")]
    private static partial Regex WhiteSpace();

    [GeneratedRegex("<.*?>")]
    private static partial Regex HtmlTag();
}
