using Tavlo.Engine;

namespace Tavlo.App.Core.Logging;

/// <summary>One line of the on-screen log panel: its text and colour.</summary>
public class LogLine : Component
{
    public string text = "";
    public Color color = Color.white;
}
