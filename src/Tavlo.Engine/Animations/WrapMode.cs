/*
 * Selects how play time maps onto clip time.
 */
namespace Tavlo.Engine.Animations;

public enum WrapMode
{
    Default = 0,
    Once = 1,
    Loop = 2,
    /// <summary>
    /// Runs back after the end: length 2, time 3 gives 1.
    /// </summary>
    PingPong = 4,
    ClampForever = 8,
}
