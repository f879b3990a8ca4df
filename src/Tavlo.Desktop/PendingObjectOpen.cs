using Tavlo.Engine.Objects;

namespace Tavlo.Desktop;

/// <summary>
/// Holds an object code from the command line until someone is signed in: while signed out the sign-in wall
/// covers the app, so the object opens once the wall has let a user in, like a link that waits.
/// </summary>
public sealed class PendingObjectOpen : Behaviour
{
    public string code = "";
    public Func<bool> isSignedIn = () => true;
    public Action<string> open = _ => { };

    protected override void Update()
    {
        if (!isSignedIn())
            return;
        // Removed first, so that an open that throws does not try again every frame.
        Destroy(this);
        open(code);
    }
}
