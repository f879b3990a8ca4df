namespace Tavlo.Engine.Routines;

/// <summary>Resumes the routine after the frame has been rendered, before deferred destroys.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
}
