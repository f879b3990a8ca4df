/*
 * Drives BetterButton in two ways, by calling its pointer handlers directly and by broadcasting
 * the messenger events of drags, zooms and contact ends. NewButton attaches listeners that write
 * the button's name and event into the shared calls list, so a test checks both which events fired
 * and in what order. Time moves only through Host.Step, and tests step once after creating buttons
 * before they send input. The colour tests read the graphics right after each handler, with no
 * frame between.
 */
using Tavlo.App.Core.InputLayer;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Utilities;
using Tavlo.App.Modes;
using Tavlo.App.Tests.UI.Controls;
using Tavlo.App.UI.Widgets;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.UI.Widgets;

public class BetterButtonTests : ControlsScene
{
    private const float FrameSeconds = 0.05f;
    private static readonly Color First = new(0.2f, 0.6f, 1f, 1f);
    private static readonly Color Second = new(1f, 0.4f, 0.2f, 1f);

    private readonly List<string> calls = new();

    /// <summary>
    /// Builds a button under the canvas whose four events are logged to calls as its name plus the
    /// event. The dress callback adds graphics to the holder before the button component is added.
    /// </summary>
    private BetterButton NewButton(string name, bool tint = false, Action<GameObject>? dress = null)
    {
        var holder = new GameObject(name, typeof(RectTransform));
        // The holder stays inactive until the graphics and the tint flag are in place, so the
        // button first becomes active with both already set.
        holder.SetActive(false);
        holder.transform.SetParent(Canvas.transform, false);
        dress?.Invoke(holder);
        var button = holder.AddComponent<BetterButton>();
        button.usesProceduralGraphics = tint;
        holder.SetActive(true);
        button.onPointerDown.AddListener(() => calls.Add(name + " down"));
        button.onPointerHold.AddListener(() => calls.Add(name + " hold"));
        button.onPointerUp.AddListener(() => calls.Add(name + " up"));
        button.onClick.AddListener(() => calls.Add(name + " click"));
        return button;
    }

    private static Sprite NewSprite() => Sprite.Create(new Texture2D(4, 4), new Rect(0f, 0f, 4f, 4f), new Vector2(0.5f, 0.5f));

    private static void SpriteImage(GameObject holder) => holder.AddComponent<Image>().sprite = NewSprite();

    private static void GradientImage(GameObject holder)
    {
        SpriteImage(holder);
        var gradient = holder.AddComponent<UIGradient>();
        gradient.color1 = First;
        gradient.color2 = Second;
    }

    /// <summary>
    /// Sends down, up and click as a pointer would, with the click sent even after a long press, so
    /// it is the button that must swallow it.
    /// </summary>
    private void Tap(BetterButton button, float heldSeconds)
    {
        button.OnPointerDown(PointerAt(Vector2.zero));
        // Rounding keeps a quotient such as 5.9999 from being cut to five frames: 0.2 s gives 4
        // frames and 0.3 s gives 6.
        Host.Step((int)MathF.Round(heldSeconds / FrameSeconds), FrameSeconds);
        button.OnPointerUp(PointerAt(Vector2.zero));
        button.OnPointerClick(PointerAt(Vector2.zero));
    }

    /// <summary>
    /// The two times lie on either side of the hold delay: 0.2 s is still a click, while by 0.3 s
    /// the hold has fired and the click is dropped.
    /// </summary>
    [Theory]
    [InlineData(0.2f, new[] { "B down", "B up", "B click" })]
    [InlineData(0.3f, new[] { "B down", "B hold", "B up" })]
    public void A_short_press_clicks_and_a_long_one_holds_instead(float heldSeconds, string[] expected)
    {
        var button = NewButton("B");
        Host.Step();

        Tap(button, heldSeconds);
        // Half a second more passes after the release, so a late hold or a second click would show
        // up in the list.
        Host.Step(10, FrameSeconds);

        Assert.Equal(expected, calls);
    }

    /// <summary>
    /// A drag must last before it blocks: 0.15 s is three frames and blocks, 0.05 s is one frame
    /// and does not.
    /// </summary>
    [Theory]
    [InlineData(0.15f, true)]
    [InlineData(0.05f, false)]
    public void A_drag_anywhere_blocks_every_button_until_the_frame_after_it_ends(float dragSeconds, bool blocks)
    {
        var first = NewButton("A");
        var second = NewButton("B");
        Host.Step();

        TavloMessenger.Broadcast("OnDragStart", new Vector2(10f, 10f), new CombinedRaycastResult());
        Host.Step((int)MathF.Round(dragSeconds / FrameSeconds), FrameSeconds);
        if (blocks)
        {
            first.OnPointerDown(PointerAt(Vector2.zero));
            Assert.Empty(calls);
        }
        // The presses that follow come in the same frame as the end of the contact, so a drag that
        // was long enough still blocks them, on both buttons.
        TavloMessenger.Broadcast("OnContactEnd", new Vector2(10f, 10f), new CombinedRaycastResult());

        first.OnPointerDown(PointerAt(Vector2.zero));
        second.OnPointerDown(PointerAt(Vector2.zero));
        Assert.Equal(blocks ? Array.Empty<string>() : new[] { "A down", "B down" }, calls);

        // One frame later the block is gone. The list is cleared because the short drag has
        // already let two presses through.
        Host.Step();
        calls.Clear();
        first.OnPointerDown(PointerAt(Vector2.zero));
        second.OnPointerDown(PointerAt(Vector2.zero));
        Assert.Equal(new[] { "A down", "B down" }, calls);
    }

    /// <summary>
    /// No frame is stepped between the zoom message and the press, unlike a drag, which blocks only
    /// after some time.
    /// </summary>
    [Fact]
    public void A_pinch_or_a_twist_blocks_at_once()
    {
        var button = NewButton("B");
        Host.Step();

        TavloMessenger.Broadcast("OnZoomStarted", new CombinedRaycastResult());
        button.OnPointerDown(PointerAt(Vector2.zero));

        Assert.True(button.isDragging);
        Assert.Empty(calls);
    }

    [Fact]
    public void Tint_mode_multiplies_both_gradient_colours_and_restores_them()
    {
        var button = NewButton("B", tint: true, dress: GradientImage);
        var gradient = button.GetComponent<UIGradient>()!;
        Host.Step();

        // Each gradient colour is multiplied by the state colour on its own, so the two stay
        // different while pressed.
        button.OnPointerDown(PointerAt(Vector2.zero));
        Assert.Equal(First * button.pressedColor, gradient.color1);
        Assert.Equal(Second * button.pressedColor, gradient.color2);

        button.OnPointerExit(PointerAt(Vector2.zero));
        Assert.Equal(First, gradient.color1);
        Assert.Equal(Second, gradient.color2);

        // The disabled tint must start from the stored colours; working from an already tinted one
        // would darken the gradient further with each change.
        button.Interactable = false;
        Assert.Equal(First * button.disabledColor, gradient.color1);
        Assert.Equal(Second * button.disabledColor, gradient.color2);
        Assert.False(button.targetGraphic!.raycastTarget);
    }

    /// <summary>
    /// The main image has no sprite and keeps its own colour through every state here, while the
    /// extra graphic takes the highlighted, pressed and disabled colours.
    /// </summary>
    [Fact]
    public void Plain_mode_leaves_a_main_image_without_a_sprite_alone()
    {
        var extra = new GameObject("Extra", typeof(RectTransform)).AddComponent<Image>();
        var button = NewButton("B", dress: holder => holder.AddComponent<Image>().color = First);
        button.targetGraphics = new[] { extra };
        Host.Step();

        button.OnPointerEnter(PointerAt(Vector2.zero));
        Assert.Equal(button.highlightedColor, extra.color);
        button.OnPointerDown(PointerAt(Vector2.zero));
        Assert.Equal(button.pressedColor, extra.color);
        button.Interactable = false;
        Assert.Equal(button.disabledColor, extra.color);

        Assert.Equal(First, button.targetGraphic!.color);
    }

    /// <summary>
    /// In headset mode no pointer handler is called: the contact end message itself makes the
    /// click, and the gazed object decides which button gets it.
    /// </summary>
    [Fact]
    public void In_the_headset_a_contact_end_clicks_only_the_usable_button_under_the_gaze()
    {
        new GameObject("Modes").AddComponent<ModeManager>().CurrentViewMode = ViewModeType.Headset;
        var gazed = NewButton("A");
        var other = NewButton("B");
        var hidden = NewButton("C");
        Host.Step();
        // The gaze rests on a child of A, so the button has to recognise a gazed object below
        // itself in the hierarchy.
        var gazeTarget = new GameObject("Gaze target", typeof(RectTransform));
        gazeTarget.transform.SetParent(gazed.transform, false);
        InputHandler.OnGazeStarted(gazeTarget.AddComponent<GazeableUIObject>());

        TavloMessenger.Broadcast("OnContactEnd", Vector2.zero, new CombinedRaycastResult());
        Assert.Equal(new[] { "A click" }, calls);

        // The gaze is still on A, so only its lost interactability can keep the list at one entry.
        gazed.Interactable = false;
        TavloMessenger.Broadcast("OnContactEnd", Vector2.zero, new CombinedRaycastResult());
        Assert.Equal(new[] { "A click" }, calls);

        // Now the gaze is on C itself, which is inactive and must not click either.
        hidden.gameObject.SetActive(false);
        InputHandler.OnGazeStarted(hidden.gameObject.AddComponent<GazeableUIObject>());
        TavloMessenger.Broadcast("OnContactEnd", Vector2.zero, new CombinedRaycastResult());
        Assert.Equal(new[] { "A click" }, calls);
        Assert.NotNull(other);
    }
}
