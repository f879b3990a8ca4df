using Tavlo.App.Browser;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Headset.Pages;

/// <summary>One headset page: its object, its canvas group (taken from the object when empty), its pager and its data source.</summary>
[Serializable]
public sealed class HMDScreen
{
    public GameObject? page;
    public CanvasGroup? pageCG;
    public PaginationScrollUIManager? scrollManager;
    public TavloScrollerManager? enhancedScrollerDelegate;

    /// <summary>The page's canvas group, filled in from the page object the first time it is asked for.</summary>
    public CanvasGroup? Group
    {
        get
        {
            if (pageCG == null && page != null)
                pageCG = page.GetComponent<CanvasGroup>();
            return pageCG;
        }
    }
}
