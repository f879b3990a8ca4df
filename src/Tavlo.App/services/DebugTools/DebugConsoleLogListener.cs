using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Web;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Services.DebugTools;

/// <summary>
/// Fills the debug console's logs from app start, whether the console shows or not: "TavloLog" (text, is-error)
/// becomes a general entry, of CLIENT_ERROR when it is an error, and "TavloWebRequestLog" a network entry, of
/// SERVER_ERROR when it is an error.
/// </summary>
public class DebugConsoleLogListener : Behaviour
{
    readonly Callback<string, bool> general = TavloRequestLog;
    readonly Callback<string, bool> network = TavloWebRequestLog;

    protected override void OnEnable()
    {
        TavloMessenger.AddListener(TavloPublicDebugControl.LogEvent, general);
        TavloMessenger.AddListener(TavloWebRequest.LogEventName, network);
    }

    protected override void OnDisable()
    {
        TavloMessenger.RemoveListener(TavloPublicDebugControl.LogEvent, general);
        TavloMessenger.RemoveListener(TavloWebRequest.LogEventName, network);
    }

    public static void TavloRequestLog(string message, bool isError) =>
        TavloPublicDebugControl.TavloLog(message, isError ? TavloLogType.CLIENT_ERROR : TavloLogType.DEFAULT, false);

    public static void TavloWebRequestLog(string message, bool isError) =>
        TavloPublicDebugControl.TavloLog(message, isError ? TavloLogType.SERVER_ERROR : TavloLogType.DEFAULT, true);
}
