namespace Tavlo.Engine.Raylib;

/// <summary>
/// Orders of the two draw lists. Opaque: by queue, then by program and material so that runs share their state,
/// then front to back so that hidden fragments fail the depth test early. Transparent: by queue, then back to front.
/// </summary>
internal sealed class DrawOrder : IComparer<DrawItem>
{
    public static readonly DrawOrder Opaque = new(transparent: false);
    public static readonly DrawOrder Transparent = new(transparent: true);
    public static readonly Comparison<DrawItem> OpaqueComparison = Opaque.Compare;
    public static readonly Comparison<DrawItem> TransparentComparison = Transparent.Compare;

    private readonly bool transparent;

    private DrawOrder(bool transparent) => this.transparent = transparent;

    public int Compare(DrawItem a, DrawItem b)
    {
        int byQueue = a.State.Queue.CompareTo(b.State.Queue);
        if (byQueue != 0) return byQueue;
        if (transparent) return b.Distance.CompareTo(a.Distance);
        int byProgram = a.Program.CompareTo(b.Program);
        if (byProgram != 0) return byProgram;
        int byMaterial = a.Material.GetInstanceID().CompareTo(b.Material.GetInstanceID());
        if (byMaterial != 0) return byMaterial;
        return a.Distance.CompareTo(b.Distance);
    }
}
