using Tavlo.App.Accounts.SignInWall;
using Tavlo.Engine.Objects;

namespace Tavlo.Desktop.Demos;

/// <summary>Opens the demo's page of the wall once the scene is up, as the start-up sequence does for a signed-out user.</summary>
public sealed class WallDemoControl : Behaviour
{
    public SignInWallUIHandler? wall;
    public int page;

    protected override void Start() => wall?.GoToPage(page);
}
