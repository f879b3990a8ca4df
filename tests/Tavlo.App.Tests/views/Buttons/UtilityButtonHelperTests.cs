/*
 * Sends three clicks to one UtilityButtonHelper and follows its toggle state, icon, event and text
 * colour. The first click turns it on, the second comes while the button is not interactable and
 * is ignored, and the third turns it off.
 */
using Tavlo.App.Tests.Core;
using Tavlo.App.Views.Buttons;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Textures;
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Views.Buttons;

public sealed class UtilityButtonHelperTests : EngineCoreTest
{
    [Fact]
    public void A_click_toggles_icon_and_event_only_while_interactable_and_an_inactive_button_greys_its_texts()
    {
        var button = new GameObject("Torch", typeof(RectTransform)).AddComponent<UtilityButtonHelper>();
        button.toggleIcon = button.gameObject.AddComponent<Image>();
        // Two separate sprites of equal size, since the checks compare by reference and not by
        // content.
        button.toggledIcon = Sprite.Create(new Texture2D(2, 2), new Rect(0, 0, 2, 2), Vector2.zero);
        button.notToggledIcon = Sprite.Create(new Texture2D(2, 2), new Rect(0, 0, 2, 2), Vector2.zero);
        var label = new GameObject("Label", typeof(RectTransform)).AddComponent<Text>();
        // The null entry makes sure that recolouring the texts passes over an empty slot.
        button.texts = [label, null];
        var raised = new List<bool>();
        button.onToggle.AddListener(raised.Add);
        var click = new PointerEventData(EventSystem.current!);

        button.OnPointerClick(click);
        Assert.True(button.IsToggled);
        Assert.Same(button.toggledIcon, button.toggleIcon.sprite);

        button.Interactable = false;
        button.OnPointerClick(click);
        Assert.True(button.IsToggled);
        Assert.Equal(UtilityButtonHelper.InactiveTextColor, label.color);

        button.Interactable = true;
        button.OnPointerClick(click);
        // Three clicks raise two values. The refused click raised nothing and left the state at
        // true, so the third click gives false.
        Assert.Equal([true, false], raised);
        Assert.Same(button.notToggledIcon, button.toggleIcon.sprite);
        Assert.Equal(UtilityButtonHelper.ActiveTextColor, label.color);
    }
}
