namespace Tavlo.Engine.Raylib;

/// <summary>
/// Where a UI triangle's colour comes from, each drawn by a program of its own: the software rasteriser pays for
/// every texture read of every pixel, so a flat shape (an image without a picture) reads none.
/// </summary>
internal enum UiFill
{
    /// <summary>The vertex colour alone: what a picture-less image would read from the white texture.</summary>
    Solid,
    /// <summary>The picture texture times the vertex colour.</summary>
    Picture,
    /// <summary>The glyph atlas page's coverage as alpha of the vertex colour.</summary>
    Glyphs,
}
