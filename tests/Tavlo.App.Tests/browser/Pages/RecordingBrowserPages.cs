using Tavlo.App.Browser;

namespace Tavlo.App.Tests.Browser;

/// <summary>Side pages that record what the browser asks of them; the details page is open while the test says so.</summary>
public sealed class RecordingBrowserPages : IBrowserPages
{
    public bool detailsOpen;
    public readonly List<string> calls = new();

    public bool DetailsPageOpen => detailsOpen;

    public void InitializeDetails(string collectionCode, CollectionMeta? record) => calls.Add("details " + collectionCode);

    public void OpenDescription(bool editable) => calls.Add("description " + editable);

    public void ToggleCreateCollectionPanel(bool show) => calls.Add("create panel " + show);
}
