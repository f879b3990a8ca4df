/*
 * Supplies the text tests with the bundled fonts, sample sentences and ready-made settings. The
 * first use of Library or Primary finds the fonts folder and loads the family; later uses share
 * that result, so tests must not dispose the library.
 */
using Tavlo.Engine.Text;
using Tavlo.Engine.UI;

namespace Tavlo.Engine.Tests.Text;

/// <summary>The bundled fonts, loaded once for all text tests.</summary>
internal static class TestFonts
{
    /// <summary>
    /// Lazy runs the loader once even when test classes start in parallel, and the tuple keeps the
    /// library together with its primary face.
    /// </summary>
    private static readonly Lazy<(FontLibrary Library, FontAsset Primary)> Loaded = new(() =>
    {
        var library = new FontLibrary();
        return (library, library.LoadDefaultFamily(FontsFolder));
    });

    public static FontLibrary Library => Loaded.Value.Library;
    public static FontAsset Primary => Loaded.Value.Primary;

    public static string FontsFolder
    {
        get
        {
            // Climbs from the test binaries to the folder with the solution file, so the build
            // output may lie at any depth below it.
            var folder = new DirectoryInfo(AppContext.BaseDirectory);
            while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Tavlo.slnx"))) folder = folder.Parent;
            if (folder is null) throw new DirectoryNotFoundException("The repository root was not found above the test binaries.");
            return Path.Combine(folder.FullName, "src", "Tavlo.App", "resources", "fonts");
        }
    }

    public static readonly (string Language, string Text)[] SevenLanguages =
    {
        ("English", "The quick brown fox jumps over the lazy dog."),
        ("German", "Größe, Übung und Straße: schön!"),
        ("Russian", "Съешь же ещё этих мягких французских булок."),
        ("Arabic", "مرحبا بالعالم، هذا نص عربي."),
        ("Hindi", "नमस्ते दुनिया, यह हिन्दी पाठ है।"),
        ("Japanese", "こんにちは世界、日本語のテキストです。"),
        ("Chinese", "你好，世界。这是中文文本。"),
    };

    /// <summary>
    /// A new atlas on every call keeps the glyphs of one test out of another.
    /// </summary>
    public static TextSettings Settings(float width = 400f, float height = 400f, float size = 20f) =>
        new(Primary, new GlyphAtlas()) { Width = width, Height = height, FontSize = size };
}
