/*
 * Drives one CollectionObjectButtonControl in a headless host, with its thumbnail, background and
 * selected root wired by hand. SetData asks the fake services for display data, the callback is
 * parked in pending, and a test releases it through Answer, so the moment and order of answers are
 * under its control. Presses reach the requested list in place of a viewer.
 */
using Tavlo.App.Browser.CollectionObjects;
using Tavlo.App.Content;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Tests.Browser;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Browser.CollectionObjects;

/// <summary>The object buttons of an open collection: their selected look, their press and their binding.</summary>
public sealed class CollectionObjectButtonControlTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly FakeCellServices services = new();
    /// <summary>
    /// Callbacks waiting for an answer, by the code asked for; asking for the same code again
    /// replaces the earlier callback.
    /// </summary>
    private readonly Dictionary<string, Callback<BrowserHelper?>> pending = new();
    private readonly List<string> requested = new();
    private readonly CollectionObjectButtonControl button;

    public CollectionObjectButtonControlTests()
    {
        // The viewer is taken to show HEART1 throughout, so a button for another code starts
        // unselected.
        services.currentObjectCode = () => "HEART1";
        services.loadDisplayData = (code, answer) => pending[code] = answer;
        var root = new GameObject("Button", typeof(RectTransform));
        button = root.AddComponent<CollectionObjectButtonControl>();
        button.cellServices = services;
        button.requestViewObject = requested.Add;
        button.thumbnailDisplay = Child<RawImage>(root, "Thumbnail");
        button.unselectedBackground = Child<Image>(root, "Background");
        button.selectedRoot = new GameObject("Selected", typeof(RectTransform));
        button.selectedRoot.transform.SetParent(root.transform, false);
        button.selectedRoot.SetActive(false);
        host.Step();
    }

    public void Dispose() => host.Dispose();

    private static T Child<T>(GameObject parent, string name) where T : Component, new()
    {
        var child = new GameObject(name, typeof(RectTransform));
        child.transform.SetParent(parent.transform, false);
        return child.AddComponent<T>();
    }

    /// <summary>
    /// The first argument picks the waiting callback and throws if SetData never asked for that
    /// code; the second is the code the answer itself carries.
    /// </summary>
    private void Answer(string asked, string code, string name) =>
        pending[asked](new BrowserHelper(name, new Texture2D(4, 4), false, code));

    [Theory]
    [InlineData("HEART1", true)]
    [InlineData("VOLCAN", false)]
    public void A_button_shows_the_selected_look_exactly_for_the_object_the_viewer_shows(string code, bool selected)
    {
        button.SetData(code);
        Answer(code, code, "Name");

        Assert.Equal(selected, button.isSelected);
        Assert.Equal(code, button.code);
        Assert.Equal(selected, button.collectionObjectData!.currentlySelected);
        Assert.NotNull(button.GetThumbnailTexture());
    }

    [Fact]
    public void A_press_shows_the_selected_look_at_once_and_asks_the_viewer_for_the_object()
    {
        button.SetData("VOLCAN");
        Answer("VOLCAN", "VOLCAN", "Volcano");
        Assert.False(button.isSelected);

        button.OnButtonPressed();

        // The viewer still reports HEART1 here, so the selected look comes from the press and does
        // not wait for the viewer to change.
        Assert.True(button.isSelected);
        Assert.Equal(["VOLCAN"], requested);
    }

    [Fact]
    public void A_position_without_a_code_is_fully_transparent()
    {
        button.SetData(null);

        // Passing true takes in graphics on inactive children as well.
        Assert.All(button.GetComponentsInChildren<Graphic>(true), graphic => Assert.Equal(0f, graphic.color.a));
    }

    [Fact]
    public void An_answer_for_the_code_a_recycled_button_showed_before_is_dropped()
    {
        button.SetData("VOLCAN");
        button.SetData("PYRAMD");
        Answer("VOLCAN", "VOLCAN", "Volcano");

        // The button was last set to PYRAMD, yet its code is still empty: the late VOLCAN answer
        // filled nothing in, and the code arrives with an accepted answer.
        Assert.Equal("", button.code);
        Assert.Null(button.collectionObjectData);

        // Dropping the old answer must not cancel the newer request, so this one is still taken
        // and the press asks for PYRAMD.
        Answer("PYRAMD", "PYRAMD", "Pyramid");
        button.OnButtonPressed();
        Assert.Equal(["PYRAMD"], requested);
    }
}
