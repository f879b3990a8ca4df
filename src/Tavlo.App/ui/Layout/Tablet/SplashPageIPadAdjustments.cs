using System.Collections;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Layout.Tablet;

/// <summary>The splash's loading animation, smaller on a tablet.</summary>
public class SplashPageIPadAdjustments : IPadAdjustmentsBase
{
    public RectTransform? loadingAnimationRT;

    protected override IEnumerator SetUpIPadUI()
    {
        yield return null;
        Scale(loadingAnimationRT, 0.6f);
    }
}
