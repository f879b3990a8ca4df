namespace Tavlo.Engine.Routines;

/// <summary>Resumes the routine on the first frame whose scaled time has advanced by the given seconds.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    internal readonly float seconds;

    public WaitForSeconds(float seconds) => this.seconds = seconds;
}
