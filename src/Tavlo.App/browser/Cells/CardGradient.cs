using Tavlo.Engine.Mathematics;

namespace Tavlo.App.Browser;

/// <summary>The background of a thumbnail card: a gradient from its top colour to its bottom colour.</summary>
public sealed class CardGradient(Color top, Color bottom)
{
    public Color top { get; } = top;
    public Color bottom { get; } = bottom;
}
