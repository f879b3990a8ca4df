/*
 * Copies a row with an image, a text and a rich text, changes the copy and checks that the
 * template keeps its own colour, vertices and character counts. The meshes are built once before
 * the copy is made and again after it is changed, so a mesh or layout shared by the two would show
 * up as a changed template.
 */
using Tavlo.Engine.Tests.Support;
using Tavlo.Engine.UI;
using static Tavlo.Engine.Tests.UI.GraphicTests.GraphicsTree;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.Tests.UI.GraphicTests;

/// <summary>Copies of a template (as list cells are made) keep meshes and text layouts of their own.</summary>
public class GraphicCopyTests : EngineTest
{
    [Fact]
    public void Copied_images_texts_and_rich_texts_build_their_own_meshes()
    {
        var canvas = NewCanvas();
        var template = Add<Image>("Row", canvas, 0f, 0f, 100f, 20f);
        var text = Add<Tavlo.Engine.UI.Text>("Text", template, 0f, 0f, 100f, 20f);
        text.text = "template";
        var rich = Add<RichText>("Rich", template, 0f, 0f, 100f, 20f);
        rich.text = "template";
        // Builds the template's meshes and layouts first, so that there is something the copy
        // could wrongly share.
        Canvas.ForceUpdateCanvases();

        var copy = EngineObject.Instantiate(template.gameObject, canvas.transform).GetComponent<Image>()!;
        var copyText = copy.GetComponentInChildren<Tavlo.Engine.UI.Text>()!;
        var copyRich = copy.GetComponentInChildren<RichText>()!;
        copyText.text = "a longer copy";
        copyRich.text = "a longer copy";
        copy.color = Color.red;
        Canvas.ForceUpdateCanvases();

        Assert.NotSame(template.mesh, copy.mesh);
        Assert.Equal(Color.white, (Color)template.mesh.vertices[0].color);
        Assert.Equal(Color.red, (Color)copy.mesh.vertices[0].color);
        // Each visible character is a quad of four vertices, so "template" gives 8 * 4 = 32.
        Assert.Equal(4 * "template".Length, text.mesh.vertices.Count);
        // Spaces draw nothing: "a longer copy" has 13 characters but 11 visible ones, which makes
        // 44 vertices.
        Assert.Equal(4 * "alongercopy".Length, copyText.mesh.vertices.Count);
        Assert.Equal(4 * "template".Length, rich.mesh.vertices.Count);
        Assert.Equal(4 * "alongercopy".Length, copyRich.mesh.vertices.Count);
        // The template's layout must still count its own 8 characters after the copy was laid out
        // with a longer text.
        Assert.Equal("template".Length, text.cachedTextGenerator.characterCount);
        Assert.Equal("template".Length, rich.textInfo.characterCount);
    }
}
