/*
 * Tests DebugLog on its own with a fixed time, then the listener that turns messenger events into
 * entries of the two static logs. A log keeps its entries apart from what it shows: filters and
 * ClearView change the rendered text, not the count.
 */
using Tavlo.App.Core.Messaging;
using Tavlo.App.Services;
using Tavlo.App.Services.DebugTools;
using Tavlo.App.Tests.Core;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Tests.Services.DebugTools;

public sealed class DebugLogTests : EngineCoreTest
{
    static readonly DateTime At = new(2026, 12, 28, 7, 5, 9);

    /// <summary>
    /// Builds the expected text of one entry; the two line breaks at its end separate it from the
    /// next.
    /// </summary>
    static string Entry(string colour, string message) => "<color=" + colour + ">[2026-12-28 07:05:09]" + message + "</color>\n\n";

    [Fact]
    public void An_entry_is_colour_tagged_and_time_stamped_and_the_first_follows_one_line_break()
    {
        var log = new DebugLog();
        Assert.Equal("", log.Render());
        log.Append("hello", TavloLogType.DEFAULT, At);
        log.Append("careful", TavloLogType.WARNING, At);
        Assert.Equal("\n" + Entry("#519FD0", "hello") + Entry("#E9D91F", "careful"), log.Render());
    }

    [Fact]
    public void Filters_hide_their_severities_in_order_and_bring_them_back_and_a_message_with_a_colour_code_goes_with_that_severity()
    {
        var log = new DebugLog();
        log.Append("one", TavloLogType.DEFAULT, At);
        log.Append("two", TavloLogType.WARNING, At);
        log.Append("three", TavloLogType.SERVER_ERROR, At);
        log.Append("four", TavloLogType.CLIENT_ERROR, At);
        // Filtering goes by the colour code in the text. This DEFAULT entry contains the one of
        // CLIENT_ERROR, so it vanishes and returns with that severity.
        log.Append("says #E9B048", TavloLogType.DEFAULT, At);

        log.SetEnabled(TavloLogType.WARNING, false);
        log.SetEnabled(TavloLogType.CLIENT_ERROR, false);
        Assert.Equal("\n" + Entry("#519FD0", "one") + Entry("#D82619", "three"), log.Render());

        log.ClearView();
        Assert.Equal("", log.Render());
        log.Append("five", TavloLogType.DEFAULT, At);
        Assert.Equal("\n" + Entry("#519FD0", "five"), log.Render());

        log.SetEnabled(TavloLogType.WARNING, true);
        log.SetEnabled(TavloLogType.CLIENT_ERROR, true);
        Assert.Equal(6, log.Count);
        // Splitting at six tags gives seven pieces. The filter change thus brought back all six
        // entries, including one and three, which were visible when the view was cleared.
        Assert.Equal(7, log.Render().Split("<color=").Length);
    }

    [Fact]
    public void The_messenger_events_fill_the_general_and_the_network_log()
    {
        TavloMessenger.ResetForTests();
        // The listener is added after the reset, which would otherwise drop its subscriptions.
        new GameObject("services").AddComponent<DebugConsoleLogListener>();
        // The logs are static and may hold entries from other tests, so growth is compared instead
        // of totals.
        int general = TavloPublicDebugControl.logString.Count, network = TavloPublicDebugControl.networkString.Count;

        TavloMessenger.Broadcast("TavloLog", "broken", true);
        TavloMessenger.Broadcast("TavloWebRequestLog", "503", true);

        Assert.Equal(general + 1, TavloPublicDebugControl.logString.Count);
        Assert.EndsWith("]broken</color>\n\n", TavloPublicDebugControl.logString.Render());
        Assert.Contains("<color=#E9B048>", TavloPublicDebugControl.logString.Render());
        Assert.Equal(network + 1, TavloPublicDebugControl.networkString.Count);
        Assert.EndsWith("]503</color>\n\n", TavloPublicDebugControl.networkString.Render());
        Assert.Contains("<color=#D82619>", TavloPublicDebugControl.networkString.Render());
        TavloMessenger.ResetForTests();
    }
}
