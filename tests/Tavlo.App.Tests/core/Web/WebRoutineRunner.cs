using System.Collections;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Tests.Core.Web;

/// <summary>A component that runs one routine and notes when it has ended.</summary>
public sealed class WebRoutineRunner : Behaviour
{
    public bool Finished { get; private set; }

    public void Run(IEnumerator routine)
    {
        Finished = false;
        StartCoroutine(RunToEnd(routine));
    }

    private IEnumerator RunToEnd(IEnumerator routine)
    {
        yield return routine;
        Finished = true;
    }
}
