using Tavlo.Engine.Text;

namespace Tavlo.Engine.UI;

/// <summary>
/// The fonts and the glyph atlas shared by every text component. Faces load from the fonts folder (the program's
/// "resources/fonts" by default) once; the atlas is one set of pages the renderer uploads when their version changes.
/// </summary>
public static class TextFonts
{
    private static string? s_FontsFolder;
    private static FontAsset? s_DefaultFontAsset;

    public static FontLibrary library { get; } = new();

    public static GlyphAtlas atlas { get; } = new();

    /// <summary>The folder font files are read from; found next to the program unless set.</summary>
    public static string fontsFolder
    {
        get => s_FontsFolder ??= FindFontsFolder();
        set
        {
            s_FontsFolder = Path.GetFullPath(value);
            s_DefaultFontAsset = null;
        }
    }

    /// <summary>The bundled family (Latin face with its fallbacks for the other scripts and its bold faces).</summary>
    public static FontAsset defaultFontAsset => s_DefaultFontAsset ??= library.LoadDefaultFamily(fontsFolder);

    /// <summary>Loads a face by its file name in the fonts folder; a name that leads out of the folder is refused.</summary>
    public static FontAsset LoadFontAsset(string fileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        var folder = fontsFolder;
        var path = Path.GetFullPath(Path.Combine(folder, fileName));
        var relative = Path.GetRelativePath(folder, path);
        if (relative.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(relative))
            throw new ArgumentException($"'{fileName}' is not a file of the fonts folder.", nameof(fileName));
        return library.Load(path);
    }

    private static string FindFontsFolder()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "resources", "fonts");
        if (Directory.Exists(beside)) return beside;
        // Tests and tools run from a build folder inside the source tree: the app's own resources are found above.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Tavlo.App", "resources", "fonts");
            if (Directory.Exists(candidate)) return candidate;
        }
        return beside;
    }
}
