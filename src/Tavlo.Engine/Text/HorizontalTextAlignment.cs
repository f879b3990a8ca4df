namespace Tavlo.Engine.Text;

public enum HorizontalTextAlignment
{
    Left,
    Center,
    Right,
    /// <summary>Every line but a paragraph's last is stretched to the width at its spaces.</summary>
    Justified,
}
