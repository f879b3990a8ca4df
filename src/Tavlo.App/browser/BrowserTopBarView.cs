using Tavlo.App.UI.TopBar;
using Tavlo.Engine;
using Tavlo.Engine.UI;

namespace Tavlo.App.Browser;

/// <summary>The browser's title strip: shows the title that the current list asked the top bar for.</summary>
public class BrowserTopBarView : Behaviour
{
    public Text? titleLabel;
    string shown = "";

    protected override void LateUpdate()
    {
        string title = TopBarController.Instance?.title ?? "";
        if (ReferenceEquals(title, shown) || titleLabel is null)
            return;
        shown = title;
        titleLabel.text = title;
    }
}
