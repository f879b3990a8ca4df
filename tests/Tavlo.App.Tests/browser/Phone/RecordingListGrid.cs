using Tavlo.App.Browser;

namespace Tavlo.App.Tests.Browser.Phone;

/// <summary>A carousel or headset grid that records what the browser asks of it.</summary>
public class RecordingListGrid : BrowserListGrid
{
    public readonly List<string> calls = [];

    public override void ResizeScroller(bool keepPosition = false) => calls.Add("ResizeScroller " + keepPosition);

    public override void RefreshScroller() => calls.Add("RefreshScroller");

    public override void RebuildLayout() => calls.Add("RebuildLayout");

    public override void SetCurrentPage(int page) => calls.Add("SetCurrentPage " + page);
}
