/*
 * Fixes the results of the text, date, number, array and layout helpers, mostly as rows of input
 * and expected output. The delayed action is the one case that involves other threads and the
 * captured log. The layout and path tests build small game objects, for which RectAt supplies
 * rectangles with known corners.
 */
using Tavlo.App.Core.Utilities;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Core.Utilities;

public class TavloCoreUtilitiesTests
{
    /// <summary>
    /// Text is put in lower case, each run of white space becomes one hyphen, and accented letters
    /// and punctuation are dropped, so "Été" leaves only "t". The result is cut to 45 characters.
    /// In the last row the 45th is a space, which is trimmed, so the slug has 44 and no hyphen at
    /// its end.
    /// </summary>
    [Theory]
    [InlineData("   Hello,   World!   Été  ", "hello-world-t")]
    [InlineData("Already-a-slug 42", "already-a-slug-42")]
    [InlineData("tab\tand\nnew line", "tab-and-new-line")]
    [InlineData("INSIDE", "inside")]
    [InlineData("abcdefghijklmnopqrstuvwxyzabcdefghijklmnopqrstuvwxyzabcdefgh", "abcdefghijklmnopqrstuvwxyzabcdefghijklmnopqrs")]
    [InlineData("abcdefghijklmnopqrstuvwxyzabcdefghijklmnopqr stu", "abcdefghijklmnopqrstuvwxyzabcdefghijklmnopqr")]
    public void Slugs_keep_letters_digits_and_hyphens(string text, string expected) =>
        Assert.Equal(expected, TavloCoreUtilities.GenerateSlug(text));

    /// <summary>
    /// Latin letters lose their accents, including Ł, which Unicode normalization would not split
    /// into a base letter and a mark. Each Cyrillic letter becomes one question mark, six in all.
    /// </summary>
    [Theory]
    [InlineData("Café Ñoño Zürich Łódź", "Cafe Nono Zurich Lodz")]
    [InlineData("plain", "plain")]
    [InlineData("Привет", "??????")]
    public void Remove_accent_maps_through_the_cyrillic_code_page(string text, string expected) =>
        Assert.Equal(expected, TavloCoreUtilities.RemoveAccent(text));

    /// <summary>
    /// Seconds are rounded before they are split, so 59.7 becomes 01:00 and not 00:60. Halves go to
    /// the even number: 0.5 gives 0 and 1.5 gives 2. The sign is dropped, and minutes run past 59
    /// because there are no hours: 3725 is 62 times 60 plus 5.
    /// </summary>
    [Theory]
    [InlineData(75.2f, "01:15")]
    [InlineData(59.7f, "01:00")]
    [InlineData(3725f, "62:05")]
    [InlineData(0f, "00:00")]
    [InlineData(-75.2f, "01:15")]
    [InlineData(0.5f, "00:00")]
    [InlineData(1.5f, "00:02")]
    [InlineData(6000f, "100:00")]
    public void Minutes_and_seconds_text(float seconds, string expected) =>
        Assert.Equal(expected, TavloCoreUtilities.SecondsToMinutesSeconds(seconds));

    /// <summary>
    /// The length picks the layout: 8 digits are day, month and year, 10 add the hour, 14 add
    /// minutes and seconds. "2023-12-31" also has ten characters but fails on its hyphens. A
    /// failure leaves the date at the first day of year 1.
    /// </summary>
    [Theory]
    [InlineData("31122023", true, 2023, 12, 31, 0, 0, 0)]
    [InlineData("3112202312", true, 2023, 12, 31, 12, 0, 0)]
    [InlineData("31122023123456", true, 2023, 12, 31, 12, 34, 56)]
    [InlineData("2023-12-31", false, 1, 1, 1, 0, 0, 0)]
    [InlineData("32122023", false, 1, 1, 1, 0, 0, 0)]
    [InlineData("3112202", false, 1, 1, 1, 0, 0, 0)]
    [InlineData("", false, 1, 1, 1, 0, 0, 0)]
    public void Compact_dates_read_by_length(string text, bool matches, int year, int month, int day, int hour, int minute, int second)
    {
        Assert.Equal(matches, TavloCoreUtilities.TryGetDate(text, out DateTime date));
        Assert.Equal(new DateTime(year, month, day, hour, minute, second), date);
        Assert.Equal(DateTimeKind.Unspecified, date.Kind);
    }

    /// <summary>
    /// A tag has to open and close on the same line, so the signs on either side of the line break
    /// in the second row stay.
    /// </summary>
    [Theory]
    [InlineData("<b>bold</b> and <i>it</i>", "bold and it")]
    [InlineData("a < b\nc > d", "a < b\nc > d")]
    [InlineData("<a href=\"x\">link</a>", "link")]
    public void Strip_html_removes_tags_on_one_line(string text, string expected) =>
        Assert.Equal(expected, TavloCoreUtilities.StripHTML(text));

    /// <summary>
    /// Empty parts count, so two dots in a row stay two, and a leading dot ends up at the end.
    /// </summary>
    [Theory]
    [InlineData("a.b.c", "c.b.a")]
    [InlineData("a..b", "b..a")]
    [InlineData("single", "single")]
    [InlineData(".a", "a.")]
    public void Reverse_client_id_reverses_parts(string text, string expected) =>
        Assert.Equal(expected, TavloCoreUtilities.ReverseClientID(text));

    [Fact]
    public void Map_does_not_clamp()
    {
        // 5 lies halfway through 0 to 10 and gives 50, while 15 lies outside and runs on to 150.
        // The target range may also fall, as in the last line.
        Assert.Equal(50f, TavloCoreUtilities.Map(5f, 0f, 10f, 0f, 100f));
        Assert.Equal(150f, TavloCoreUtilities.Map(15f, 0f, 10f, 0f, 100f));
        Assert.Equal(-10f, TavloCoreUtilities.Map(1f, 0f, 1f, 0f, -10f));
    }

    [Fact]
    public void Array_helpers()
    {
        // The last argument is the new length. Extra places get the given default, here 9, and a
        // smaller length cuts the array. ArrayCopy fills with the type's own default instead.
        Assert.Equal(new[] { 1, 2, 9, 9 }, TavloCoreUtilities.ArrayCopyWithDefault(new[] { 1, 2 }, 9, 4));
        Assert.Equal(new[] { 1 }, TavloCoreUtilities.ArrayCopyWithDefault(new[] { 1, 2 }, 9, 1));
        Assert.Equal(new[] { 1, 2, 0 }, TavloCoreUtilities.ArrayCopy(new[] { 1, 2 }, 3));
        Assert.Equal(new[] { "a" }, TavloCoreUtilities.ArrayCopy(new[] { "a", "b" }, 1));

        var filled = new int[3];
        TavloCoreUtilities.ArrayInitialize(filled, 7);
        Assert.Equal(new[] { 7, 7, 7 }, filled);
    }

    [Fact]
    public async Task Delayed_action_runs_on_a_pool_worker_and_carries_its_error()
    {
        using var log = new CoreLogCapture();
        int mainThread = Environment.CurrentManagedThreadId;
        bool? onPoolThread = null;

        // The flag is nullable, so an action that never ran leaves null and fails the check just
        // as a wrong thread would.
        await TavloCoreUtilities.PerformActionWithDelay(() => onPoolThread = Thread.CurrentThread.IsThreadPoolThread, 0.01f);
        var failure = await Assert.ThrowsAsync<InvalidOperationException>(() =>
            TavloCoreUtilities.PerformActionWithDelay(() => throw new InvalidOperationException("failed"), 0f));

        Assert.True(onPoolThread);
        Assert.Equal("failed", failure.Message);
        // The failing call logs both lines as well, so "Invoking task" is written before the
        // action runs.
        Assert.Equal(new[] { "About to start task", "Invoking task", "About to start task", "Invoking task" }, log.Infos);
    }

    private static RectTransform RectAt(string name, float x, float y, float width, float height)
    {
        var rect = new GameObject(name).AddComponent<RectTransform>();
        // With the pivot at the lower left corner, the position is that corner, and the rectangle
        // spans x to x plus width.
        rect.pivot = Vector2.zero;
        rect.sizeDelta = new Vector2(width, height);
        rect.position = new Vector3(x, y, 0f);
        return rect;
    }

    /// <summary>
    /// The viewport spans 0 to 200 and the element is 100 wide. At x = -99 it reaches to 1 and
    /// overlaps, and at -100 it only touches the edge and does not. On the far side the change
    /// comes between 199 and 200.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, true)]
    [InlineData(-99f, 10f, true)]
    [InlineData(-100f, 10f, false)]
    [InlineData(199f, 10f, true)]
    [InlineData(200f, 10f, false)]
    [InlineData(10f, 199f, true)]
    [InlineData(10f, -100f, false)]
    public void An_element_overlaps_the_viewport_unless_it_lies_beyond_an_edge_less_a_pixel(float x, float y, bool overlaps)
    {
        RectTransform viewport = RectAt("Viewport", 0f, 0f, 200f, 200f);
        RectTransform element = RectAt("Element", x, y, 100f, 100f);
        Assert.Equal(overlaps, TavloCoreUtilities.RectTransformsOverlap(null, element, viewport));
    }

    [Fact]
    public void The_hierarchy_path_joins_the_names_from_the_root_and_names_no_object_null()
    {
        var root = new GameObject("A");
        var child = new GameObject("B");
        child.transform.SetParent(root.transform, false);
        Assert.Equal("/A/B", TavloCoreUtilities.GetHierarchyPath(child.transform));
        Assert.Equal("/A", TavloCoreUtilities.GetHierarchyPath(root.transform));
        // A missing object gives the text "NULL" and no exception, so the result can go straight
        // into a message.
        Assert.Equal("NULL", TavloCoreUtilities.GetHierarchyPath(null));
    }
}
