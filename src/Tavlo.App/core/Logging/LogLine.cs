using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Core.Logging;

/// <summary>One line of the on-screen log panel: its text and colour, drawn by the text element beside it.</summary>
public class LogLine : Component
{
    public string text = "";
    public Color color = Color.white;

    /// <summary>Puts the line's text and colour on its text element, when it has one.</summary>
    public void Show()
    {
        if (GetComponent<Tavlo.Engine.UI.RichText>() is not { } label) return;
        label.text = text;
        label.color = color;
    }
}
