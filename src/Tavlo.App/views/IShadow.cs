using Tavlo.Engine.Collision;
using Tavlo.Engine.UI;

namespace Tavlo.App.Views;

/// <summary>An object with a ground shadow.</summary>
public interface IShadow
{
    ViewShadow? Shadow { get; set; }

    void InitializeShadow(Collider? collider);
}
