using Tavlo.App.Browser;
using Tavlo.Engine.Objects;

namespace Tavlo.Desktop;

/// <summary>Fills the grid demo's pages once the scene stands; the pager measures them a frame later.</summary>
public sealed class GridDemoControl : Behaviour
{
    public TAVLOEnhancedScroller? scroller;
    public PaginationScrollUIManager? pager;

    protected override void Start() => scroller?.ReloadData();
}
