using Tavlo.App.Core.Wiring;

namespace Tavlo.App.Accounts;

/// <summary>
/// The services of other subsystems that the account calls. The main scene's builder hands them in before the
/// account starts; an account started without one fails with the missing service's name.
/// </summary>
public partial class TavloUserAccount
{
    public IAccountPopups? popups;

    public IAccountTranslations? translations;

    /// <summary>The analytics queue whose events ride along with the account ping.</summary>
    public IAccountEventQueue? eventQueue;

    public ISignInWall? signInWall;

    public IInAppSignInPage? signInPage;

    private IAccountPopups Popups => MissingServiceException.Require(popups, nameof(TavloUserAccount));

    private IAccountTranslations Translations => MissingServiceException.Require(translations, nameof(TavloUserAccount));

    private IAccountEventQueue EventQueue => MissingServiceException.Require(eventQueue, nameof(TavloUserAccount));

    private ISignInWall SignInWall => MissingServiceException.Require(signInWall, nameof(TavloUserAccount));

    /// <summary>The in-app sign-in page; the link handler closes its browser too.</summary>
    public IInAppSignInPage SignInPage => MissingServiceException.Require(signInPage, nameof(TavloUserAccount));

    protected override void Start()
    {
        _ = Popups;
        _ = Translations;
        _ = EventQueue;
        _ = SignInWall;
        _ = SignInPage;
    }
}
