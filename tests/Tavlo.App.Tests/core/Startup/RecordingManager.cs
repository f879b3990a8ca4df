using Tavlo.App.Core.Framework;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Tests.Core.Startup;

/// <summary>A manager that writes its name and the frame of its initialisation to a shared journal.</summary>
public sealed class RecordingManager : Behaviour, IManager
{
    public List<string>? journal;

    public void Initialize() => journal?.Add(gameObject.name + " " + Time.frameCount);
}
