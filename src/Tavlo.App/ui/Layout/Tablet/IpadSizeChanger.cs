using Tavlo.Engine.Objects;

namespace Tavlo.App.UI.Layout.Tablet;

/// <summary>Carries an authored growth factor for tablet screens; it changes nothing by itself.</summary>
public class IpadSizeChanger : Behaviour
{
    public float percentBigger = 1f;
}
