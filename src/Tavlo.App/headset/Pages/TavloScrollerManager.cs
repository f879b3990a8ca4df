using Tavlo.Engine.Objects;

namespace Tavlo.App.Headset.Pages;

/// <summary>Base of the data sources of the headset pages: a refresh runs the source's enable hook once more.</summary>
public class TavloScrollerManager : Behaviour
{
    public virtual void RefreshPage()
    {
        if (gameObject.activeSelf)
            gameObject.SetActive(false);
        gameObject.SetActive(true);
    }
}
