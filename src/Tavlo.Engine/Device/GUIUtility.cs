using Tavlo.Engine.Diagnostics;

namespace Tavlo.Engine.Device;

/// <summary>
/// The system clipboard as text. A window host plugs the real clipboard in; without one (headless) the text
/// is kept in memory so that copy and paste still work within the program.
/// </summary>
public static class GUIUtility
{
    private static Func<string>? s_Read;
    private static Action<string>? s_Write;
    private static string s_Stored = "";

    public static string systemCopyBuffer
    {
        get
        {
            if (s_Read is null) return s_Stored;
            try { return s_Read() ?? ""; }
            catch (Exception e)
            {
                Debug.LogException(e);
                return "";
            }
        }
        set
        {
            s_Stored = value ?? "";
            if (s_Write is null) return;
            try { s_Write(s_Stored); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    /// <summary>Routes the clipboard to the host's (both null: back to the in-memory one).</summary>
    public static void SetClipboardBackend(Func<string>? read, Action<string>? write)
    {
        s_Read = read;
        s_Write = write;
    }

    internal static void Reset()
    {
        s_Read = null;
        s_Write = null;
        s_Stored = "";
    }
}
