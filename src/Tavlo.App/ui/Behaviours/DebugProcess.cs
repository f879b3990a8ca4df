using Tavlo.Engine.Objects;

namespace Tavlo.App.UI.Behaviours;

/// <summary>A hook for a developer's debug step; it has nothing to do in the program.</summary>
public class DebugProcess : Behaviour
{
    public string toDoFileName = "";

    public void ProcessDebug()
    {
    }
}
