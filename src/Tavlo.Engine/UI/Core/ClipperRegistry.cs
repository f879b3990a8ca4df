using Tavlo.Engine.Diagnostics;

namespace Tavlo.Engine.UI;

/// <summary>The enabled clippers, asked to clip once per frame between layout and graphic rebuilds.</summary>
public static class ClipperRegistry
{
    static readonly List<IClipper> clippers = new();

    public static void Register(IClipper clipper)
    {
        if (!clippers.Contains(clipper)) clippers.Add(clipper);
    }

    public static void Unregister(IClipper clipper) => clippers.Remove(clipper);

    internal static void Cull()
    {
        for (var i = 0; i < clippers.Count; i++)
        {
            try { clippers[i].PerformClipping(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    internal static void Reset() => clippers.Clear();
}
