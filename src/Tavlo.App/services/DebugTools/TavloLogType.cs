namespace Tavlo.App.Services.DebugTools;

/// <summary>The severities of the debug console's entries.</summary>
public enum TavloLogType
{
    DEFAULT = 0,
    WARNING = 1,
    SERVER_ERROR = 2,
    CLIENT_ERROR = 3,
}
