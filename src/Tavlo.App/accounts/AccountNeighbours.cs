namespace Tavlo.App.Accounts;

/// <summary>
/// The services of other subsystems that the account service calls, each behind a small seam. The main scene's
/// builder hands in the popup service, the wall and the sign-in page; the analytics queue and the splash test are
/// set by their owners; a test sets its own. The stand-ins record and log an error, so a seam left unwired shows.
/// </summary>
public static class AccountNeighbours
{
    public static IAccountPopups Popups { get; set; } = new LoggingAccountPopups();

    public static IAccountTranslations Translations { get; set; } = new SceneAccountTranslations();

    /// <summary>The analytics queue, or null while there is no analytics manager.</summary>
    public static IAccountEventQueue? EventQueue { get; set; }

    public static ISignInWall SignInWall { get; set; } = new LoggingSignInWall();

    public static IInAppSignInPage SignInPage { get; set; } = new RecordingInAppSignInPage();

    /// <summary>Whether a start-up splash is still live; links wait until it is gone.</summary>
    public static Func<bool> SplashIsLive { get; set; } = () => false;

    /// <summary>Puts every seam back to its default, as a fresh program start has them.</summary>
    public static void Reset()
    {
        Popups = new LoggingAccountPopups();
        Translations = new SceneAccountTranslations();
        EventQueue = null;
        SignInWall = new LoggingSignInWall();
        SignInPage = new RecordingInAppSignInPage();
        SplashIsLive = () => false;
    }
}
