namespace Tavlo.Engine.Text;

/// <summary>The bidirectional character types that the bidi resolver tells apart.</summary>
internal enum BidiClass : byte
{
    L,
    R,
    AL,
    EN,
    AN,
    ES,
    ET,
    CS,
    NSM,
    WS,
    ON,
}
