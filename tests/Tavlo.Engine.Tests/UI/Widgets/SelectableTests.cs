/*
 * Checks how a Button moves between its visual states, shows them by tint or sprite, and passes on
 * clicks and selection. The constructor gives it a distinct colour per state and no fade, so the
 * image's renderer colour tells which state is active. Some tests call the pointer handlers
 * directly to reach a state, while the click test goes through the simulated mouse and the event
 * system.
 */
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.Tests.Support;
using Tavlo.Engine.UI;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Tests.UI.Widgets;

public class SelectableTests : EngineTest
{
    private static readonly Color Normal = new(1f, 0f, 0f, 1f);
    private static readonly Color Highlighted = new(0f, 1f, 0f, 1f);
    private static readonly Color Pressed = new(0f, 0f, 1f, 1f);
    private static readonly Color Selected = new(1f, 1f, 0f, 1f);
    private static readonly Color Disabled = new(0.5f, 0.5f, 0.5f, 0.5f);

    private readonly WidgetTree tree;
    private readonly Button button;
    private readonly Image image;

    public SelectableTests()
    {
        tree = new WidgetTree();
        button = WidgetTree.AddWidget<Button>(tree.canvas, "Button", 0f, 0f, 100f, 40f);
        image = button.GetComponent<Image>()!;
        // A fade of 0 lets the new tint arrive within one step, which the state table depends on.
        button.colors = new ColorBlock
        {
            normalColor = Normal, highlightedColor = Highlighted, pressedColor = Pressed, selectedColor = Selected,
            disabledColor = Disabled, colorMultiplier = 1f, fadeDuration = 0f,
        };
        host.Step();
    }

    /// <summary>
    /// Each row is a list of steps separated by spaces and the colour expected after the last one.
    /// The rows also fix which state wins: pressed over highlighted, selected over highlighted, and
    /// disabled over both. The last row shows that the pointer is still counted as inside after the
    /// group has been off and on again.
    /// </summary>
    public static TheoryData<string, Color> States => new()
    {
        { "normal", Normal },
        { "enter", Highlighted },
        { "enter down", Pressed },
        { "select", Selected },
        { "select enter", Selected },
        { "enter down up", Highlighted },
        { "enter exit", Normal },
        { "select disable", Disabled },
        { "enter group-off", Disabled },
        { "enter group-off group-on", Highlighted },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void The_target_graphic_shows_the_colour_of_the_current_state(string steps, Color expected)
    {
        // The group sits on the button's own object, so turning it off blocks the button without
        // touching the button's own interactable flag.
        var group = button.gameObject.AddComponent<CanvasGroup>();
        foreach (var step in steps.Split(' '))
        {
            switch (step)
            {
                case "enter": button.OnPointerEnter(tree.Pointer()); break;
                case "exit": button.OnPointerExit(tree.Pointer()); break;
                case "down": button.OnPointerDown(tree.Pointer()); break;
                case "up": button.OnPointerUp(tree.Pointer()); break;
                case "select": tree.system.SetSelectedGameObject(button.gameObject); break;
                case "disable": button.interactable = false; break;
                case "group-off": group.interactable = false; break;
                case "group-on": group.interactable = true; break;
            }
            // Steps after each action, so the button has taken on one state before the next action
            // arrives.
            host.Step();
        }

        Assert.Equal(expected, image.rendererColor);
        // Works out the expected answer from the step text. "group-off" counts just at the end,
        // since a following "group-on" makes the button usable again.
        Assert.Equal(!steps.Contains("disable") && !steps.EndsWith("group-off"), button.IsInteractable());
    }

    /// <summary>
    /// The selection is cleared inside the setter, as no step runs before the check.
    /// </summary>
    [Fact]
    public void Turning_interaction_off_drops_the_selection()
    {
        tree.system.SetSelectedGameObject(button.gameObject);
        button.interactable = false;
        Assert.Null(tree.system.currentSelectedGameObject);
    }

    /// <summary>
    /// The time scale is 0, so the fade can advance only on unscaled time. The target is the
    /// highlighted colour times 2, or 0.5 per channel with alpha 1. Green starts at 0 in the normal
    /// colour, so after 0.25 of the 0.5 seconds it should be near 0.25, with some room for frame
    /// steps. The further 0.3 seconds carry it past the end.
    /// </summary>
    [Fact]
    public void A_tint_fades_over_its_duration_in_real_time_and_multiplies_the_colour()
    {
        var colors = button.colors;
        colors.fadeDuration = 0.5f;
        colors.colorMultiplier = 2f;
        colors.highlightedColor = new Color(0.25f, 0.25f, 0.25f, 0.5f);
        button.colors = colors;
        host.Step();
        Time.timeScale = 0f;

        button.OnPointerEnter(tree.Pointer());
        host.StepSeconds(0.25f);
        var halfway = image.rendererColor;
        host.StepSeconds(0.3f);

        Assert.InRange(halfway.g, 0.2f, 0.3f);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), image.rendererColor);
    }

    /// <summary>
    /// The sprites change during the calls, without a step. Releasing sets the override back to
    /// null, because no sprite is given for the states other than pressed and disabled.
    /// </summary>
    [Fact]
    public void A_sprite_swap_shows_the_pressed_and_disabled_sprites()
    {
        var pressed = GraphicTests.GraphicsTree.MakeSprite(4, 4);
        var disabled = GraphicTests.GraphicsTree.MakeSprite(4, 4);
        button.transition = Selectable.Transition.SpriteSwap;
        button.spriteState = new SpriteState { pressedSprite = pressed, disabledSprite = disabled };

        button.OnPointerDown(tree.Pointer());
        Assert.Same(pressed, image.overrideSprite);
        button.OnPointerUp(tree.Pointer());
        Assert.Null(image.overrideSprite);
        button.interactable = false;
        Assert.Same(disabled, image.overrideSprite);
    }

    /// <summary>
    /// The first move, press and release make one click. The same press and release after
    /// interaction is turned off must leave the count at 1.
    /// </summary>
    [Fact]
    public void A_click_through_the_event_system_reaches_on_click_only_while_interactable()
    {
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        tree.Mouse(host, 0f, 0f, false);
        tree.Mouse(host, 0f, 0f, true);
        tree.Mouse(host, 0f, 0f, false);
        button.interactable = false;
        tree.Mouse(host, 0f, 0f, true);
        tree.Mouse(host, 0f, 0f, false);

        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Goes through three modes on two buttons, the second 100 units below the first. With none,
    /// the search downwards finds nothing. An explicit link makes OnMove hand the selection to its
    /// target. Automatic finds the neighbour by position, so the lower button reaches the upper one
    /// going up and has nothing beneath it.
    /// </summary>
    [Fact]
    public void Navigation_is_off_by_default_and_explicit_links_hand_the_selection_on()
    {
        var other = WidgetTree.AddWidget<Button>(tree.canvas, "Other", 0f, -100f, 100f, 40f);
        host.Step();
        Assert.Equal(Navigation.Mode.None, button.navigation.mode);
        Assert.Null(button.FindSelectableOnDown());

        button.navigation = new Navigation { mode = Navigation.Mode.Explicit, selectOnDown = other };
        tree.system.SetSelectedGameObject(button.gameObject);
        button.OnMove(new AxisEventData(tree.system) { moveDir = MoveDirection.Down });
        Assert.Same(other.gameObject, tree.system.currentSelectedGameObject);

        other.navigation = new Navigation { mode = Navigation.Mode.Automatic };
        button.navigation = new Navigation { mode = Navigation.Mode.Automatic };
        Assert.Same(button, other.FindSelectableOnUp());
        Assert.Null(other.FindSelectableOnDown());
    }
}
