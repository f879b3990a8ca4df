using Tavlo.App.UI.TopBar;
using Tavlo.Engine;
using Tavlo.Engine.UI;

namespace Tavlo.App.Browser;

/// <summary>The browser's title strip: shows the title and the back button that the current list asked the top bar for.</summary>
public class BrowserTopBarView : Behaviour
{
    public Text? titleLabel;
    public Button? backButton;
    string shown = "";

    protected override void Start() => backButton?.onClick.AddListener(PressBack);

    static void PressBack() => TopBarController.Instance?.onBackButtonClickCallback?.Invoke();

    protected override void LateUpdate()
    {
        bool back = TopBarController.Instance?.backButton == true;
        if (backButton != null && backButton.gameObject.activeSelf != back)
            backButton.gameObject.SetActive(back);
        string title = TopBarController.Instance?.title ?? "";
        if (ReferenceEquals(title, shown) || titleLabel is null)
            return;
        shown = title;
        titleLabel.text = title;
    }
}
