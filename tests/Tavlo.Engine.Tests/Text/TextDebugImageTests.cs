/*
 * Lays out samples of many scripts and writes them, with the first atlas page, as pictures for a
 * person to judge. Both layouts draw into one atlas, and WriteLayout gets that same atlas because
 * the quads refer to glyphs stored there. The assertions only cover what a machine can tell:
 * nothing was cut off and files of some size were written.
 */
using Tavlo.Engine.Text;

namespace Tavlo.Engine.Tests.Text;

public class TextDebugImageTests
{
    /// <summary>
    /// Folder where the pictures of the seven languages are left for a person to look at; one per run, so that
    /// test runs side by side never read each other's half-written pictures.
    /// </summary>
    private static readonly string OutputFolder = Path.Combine(Path.GetTempPath(), "tavlo-text", Environment.ProcessId.ToString());

    [Fact]
    public void Writes_the_seven_languages_and_the_atlas_as_pictures()
    {
        var atlas = new GlyphAtlas(512);
        var text = string.Join("\n", TestFonts.SevenLanguages.Select(entry => entry.Text))
            + "\nשלום 123 עולם, Hebrew with a number"
            + "\n<b>Bold</b> <i>italic</i> <u>underline</u> <s>strike</s> <color=#1E88E5>blue</color> <b>太字</b> 한국어 ไทย";
        var settings = new TextSettings(TestFonts.Primary, atlas)
        {
            Width = 560f,
            Height = 480f,
            FontSize = 24f,
            Color = TextColor.Black,
        };
        var layout = TextLayout.Generate(text, settings);
        Assert.False(layout.IsTruncated);

        var paragraph = Path.Combine(OutputFolder, "seven-languages.png");
        var atlasPage = Path.Combine(OutputFolder, "atlas-page-0.png");
        // The picture is 20 pixels larger each way than the 560 by 480 text box, so ink that
        // overhangs the box still shows.
        TextDebugImage.WriteLayout(layout, atlas, 580, 500, paragraph, TextColor.White);
        // Written before the 44 pixel text is laid out, so this picture holds only glyphs of the
        // first layout.
        TextDebugImage.WriteAtlasPage(atlas, 0, atlasPage);
        var large = new TextSettings(TestFonts.Primary, atlas) { Width = 700f, Height = 300f, FontSize = 44f, Color = TextColor.Black, HorizontalAlignment = HorizontalTextAlignment.Right };
        var scripts = Path.Combine(OutputFolder, "scripts-large.png");
        TextDebugImage.WriteLayout(TextLayout.Generate("مرحبا بالعالم 2024\nनमस्ते हिन्दी\nשלום 123 עולם\nสวัสดีครับ", large), atlas, 720, 320, scripts, TextColor.White);

        Assert.True(new FileInfo(paragraph).Length > 1000);
        Assert.True(new FileInfo(atlasPage).Length > 1000);
    }
}
