using System.Collections;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Controls;

/// <summary>The app's soft drop shadow with one look for every panel.</summary>
public class TavloDropShadow : SoftShadow
{
    public const float ShadowSize = 10f;
    public const float ShadowDistance = 2f;
    public const float ShadowAngle = 92f;
    public static readonly Color ShadowColor = new(0f, 0f, 0f, 0.16f);

    protected override void Start()
    {
        base.Start();
        size = ShadowSize;
        distance = ShadowDistance;
        angle = ShadowAngle;
        color = ShadowColor;
    }

    /// <summary>Switches the shadow off for one frame so that the effect is drawn again.</summary>
    public IEnumerator RefreshScreen()
    {
        enabled = false;
        yield return null;
        enabled = true;
    }
}
