namespace Tavlo.Engine.Text;

/// <summary>
/// One alpha-only bitmap of the atlas, row 0 at the top. The renderer uploads it again when
/// <see cref="Version"/> changed since its last upload, only the <see cref="DirtyRectangle"/> if it likes.
/// </summary>
public sealed class GlyphAtlasPage
{
    private int dirtyMinX = int.MaxValue, dirtyMinY = int.MaxValue, dirtyMaxX, dirtyMaxY;

    internal GlyphAtlasPage(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new byte[width * height];
        MarkDirty(0, 0, width, height);
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>Coverage from 0 to 255, Width bytes a row.</summary>
    public byte[] Pixels { get; }
    /// <summary>Counts changes to the pixels; starts at 1 so that a new page is uploaded once.</summary>
    public int Version { get; private set; }
    public bool IsDirty => dirtyMaxX > dirtyMinX;

    /// <summary>The changed pixels since the last <see cref="ClearDirty"/>: x, y, width, height.</summary>
    public (int X, int Y, int Width, int Height) DirtyRectangle =>
        IsDirty ? (dirtyMinX, dirtyMinY, dirtyMaxX - dirtyMinX, dirtyMaxY - dirtyMinY) : (0, 0, 0, 0);

    public void ClearDirty()
    {
        dirtyMinX = dirtyMinY = int.MaxValue;
        dirtyMaxX = dirtyMaxY = 0;
    }

    internal void MarkDirty(int x, int y, int width, int height)
    {
        dirtyMinX = Math.Min(dirtyMinX, x);
        dirtyMinY = Math.Min(dirtyMinY, y);
        dirtyMaxX = Math.Max(dirtyMaxX, x + width);
        dirtyMaxY = Math.Max(dirtyMaxY, y + height);
        Version++;
    }
}
