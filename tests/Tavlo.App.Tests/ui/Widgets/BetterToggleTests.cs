/*
 * Checks that a BetterToggle swaps the sprite of the image beside it and reports changes through
 * onToggle, with the new state as the argument. Each test collects those reports in a list, so a
 * missing or repeated event shows as a different sequence.
 */
using Tavlo.App.Tests.UI.Controls;
using Tavlo.App.UI.Widgets;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.UI.Widgets;

public class BetterToggleTests : ControlsScene
{
    private static Sprite NewSprite() => Sprite.Create(new Texture2D(4, 4), new Rect(0f, 0f, 4f, 4f), new Vector2(0.5f, 0.5f));

    /// <summary>
    /// Without a starting sprite the second toggle must bring back null rather than keep the
    /// toggled sprite.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Toggling_twice_shows_the_first_sprite_again(bool startsWithSprite)
    {
        var image = AddControl<Image>("Toggle");
        Sprite? first = startsWithSprite ? NewSprite() : null;
        var other = NewSprite();
        // The sprite is set before the toggle is added, so it is there to be remembered as the
        // untoggled one.
        image.sprite = first;
        var toggle = image.gameObject.AddComponent<BetterToggle>();
        toggle.toggledSprite = other;
        var states = new List<bool>();
        toggle.onToggle.AddListener(states.Add);

        toggle.Toggle();
        Assert.Same(other, image.sprite);
        toggle.Toggle();

        Assert.Same(first, image.sprite);
        Assert.Equal(new[] { true, false }, states);
    }

    [Fact]
    public void Setting_the_state_it_already_has_raises_nothing_and_a_click_changes_nothing_in_legacy_use()
    {
        var toggle = AddControl<BetterToggle>("Toggle");
        var states = new List<bool>();
        toggle.onToggle.AddListener(states.Add);

        // Only the first call changes the state, so the list holds a single true.
        toggle.SetToggle(true);
        toggle.SetToggle(true);
        toggle.OnPointerClick(PointerAt(Vector2.zero));

        Assert.Equal(new[] { true }, states);
        Assert.True(toggle.IsToggled);
    }
}
