/*
 * Checks ContentWithTransitionModule by running its transition coroutine on a small canvas and
 * stepping the engine by hand. NewModule builds the panel, Run starts the coroutine on runner and
 * notes the panel's position before each step, and the callback adds its flag to completions,
 * which is how Run learns that the transition has ended. The tests then judge the recorded path,
 * the final state of the panel and the number of frames. The lookup of layout overrides is tested
 * without any coroutine.
 */
using System.Collections;
using Tavlo.App.Core.ViewHelpers;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Core.ViewHelpers;

public sealed class ContentWithTransitionModuleTests : EngineCoreTest
{
    /// <summary>
    /// Has no behaviour of its own; it only gives the tests a component on which StartCoroutine can
    /// be called.
    /// </summary>
    private sealed class Runner : Behaviour
    {
    }

    private readonly Runner runner = new GameObject("Page").AddComponent<Runner>();
    private readonly List<bool> completions = new();

    public override void Dispose()
    {
        // The time scale is static and one test sets it to zero, so it is put back here or later
        // tests would run with stopped time.
        Time.timeScale = 1f;
        base.Dispose();
    }

    /// <summary>
    /// Panel and view are both 800 by 600, so a panel resting at zero is just out of view when
    /// moved 800 sideways or 600 up or down. The same type serves both directions, which lets a
    /// test choose the direction through the entering flag alone.
    /// </summary>
    private ContentWithTransitionModule NewModule(ContentWithTransitionModule.TransitionType type)
    {
        var view = new GameObject("View", typeof(RectTransform));
        view.AddComponent<Canvas>();
        ((RectTransform)view.transform).sizeDelta = new Vector2(800f, 600f);
        var panel = new GameObject("Panel", typeof(RectTransform));
        var rect = (RectTransform)panel.transform;
        rect.SetParent(view.transform, false);
        rect.sizeDelta = new Vector2(800f, 600f);
        return new ContentWithTransitionModule
        {
            content = rect,
            contentCanvasGroup = panel.AddComponent<CanvasGroup>(),
            transitionIn = type,
            transitionOut = type,
        };
    }

    /// <summary>
    /// Returns the positions seen before each step, so the one left by the final step is missing
    /// from the list. Running out of maxFrames raises no error; the caller has to look at
    /// completions to tell an ended transition from a cut-off one.
    /// </summary>
    private List<Vector2> Run(ContentWithTransitionModule module, bool entering, int maxFrames = 120)
    {
        IEnumerator routine = module.DoContentTransition(entering, completions.Add);
        runner.StartCoroutine(routine);
        var path = new List<Vector2>();
        int before = completions.Count;
        for (int frame = 0; frame < maxFrames && completions.Count == before; frame++)
        {
            path.Add(module.content!.anchoredPosition);
            Host.Step();
        }
        return path;
    }

    [Fact]
    public void Leaving_upwards_travels_from_the_middle_to_the_top_then_resets_and_hides()
    {
        ContentWithTransitionModule module = NewModule(ContentWithTransitionModule.TransitionType.Offscreen_Top);
        List<Vector2> path = Run(module, entering: false);

        Assert.All(path, p => Assert.Equal(0f, p.x));
        Assert.Equal(0f, path[0].y);
        // The bound lies below the full 600 because the list holds only positions from before each
        // step, and the last step already resets the panel to zero.
        Assert.True(path.Max(p => p.y) > 550f, "reaches the top edge");
        // Comparing the path with its sorted copy proves that the panel never moves back down.
        Assert.Equal(path.Select(p => p.y).Order(), path.Select(p => p.y));
        Assert.Equal(new[] { false }, completions);
        Assert.Equal(Vector2.zero, module.content!.anchoredPosition);
        Assert.False(module.content.gameObject.activeSelf);
        Assert.Equal(0f, module.contentCanvasGroup!.alpha);
        Assert.False(module.contentCanvasGroup.blocksRaycasts);
        Assert.InRange(path.Count, 14, 17);
    }

    [Theory]
    [InlineData(ContentWithTransitionModule.TransitionType.Offscreen_Left, -800f, 0f)]
    [InlineData(ContentWithTransitionModule.TransitionType.Offscreen_Right, 800f, 0f)]
    [InlineData(ContentWithTransitionModule.TransitionType.Offscreen_Bottom, 0f, -600f)]
    public void Entering_slides_in_from_the_side_and_makes_the_panel_interactable(ContentWithTransitionModule.TransitionType type, float startX, float startY)
    {
        ContentWithTransitionModule module = NewModule(type);
        // Hidden and transparent at the start, so the checks below can only pass if the transition
        // itself switches the panel on.
        module.content!.gameObject.SetActive(false);
        module.contentCanvasGroup!.alpha = 0f;
        Run(module, entering: true);

        Assert.Equal(new[] { true }, completions);
        Assert.True(module.content.gameObject.activeSelf);
        Assert.Equal(1f, module.contentCanvasGroup.alpha);
        Assert.True(module.contentCanvasGroup.interactable);
        Assert.True(module.contentCanvasGroup.blocksRaycasts);
        Assert.Equal(Vector2.zero, module.content.anchoredPosition);

        // The first run ended at zero, so a second one is stepped once to catch the start of the
        // slide. The two axis distances are added: for the left side, a panel at (-760, 0) is 40
        // away and passes.
        completions.Clear();
        module.content.anchoredPosition = Vector2.zero;
        runner.StartCoroutine(module.DoContentTransition(true, completions.Add));
        Host.Step();
        Vector2 early = module.content.anchoredPosition;
        Assert.True(Math.Abs(early.x - startX) + Math.Abs(early.y - startY) < 60f, $"starts near the off-screen point, at {early}");
    }

    [Fact]
    public void Without_a_type_the_panel_waits_in_real_time_and_a_slide_stands_still_while_time_is_stopped()
    {
        Time.timeScale = 0f;
        ContentWithTransitionModule still = NewModule(ContentWithTransitionModule.TransitionType.None);
        List<Vector2> waited = Run(still, entering: false);
        Assert.Equal(new[] { false }, completions);
        Assert.InRange(waited.Count, 15, 17);

        ContentWithTransitionModule sliding = NewModule(ContentWithTransitionModule.TransitionType.Offscreen_Right);
        completions.Clear();
        // A stopped slide never completes, so the frame limit ends this run. The first position is
        // skipped because it was noted before any step; the later ones must stay at the starting
        // point.
        List<Vector2> frozen = Run(sliding, entering: true, maxFrames: 60);
        Assert.Empty(completions);
        Assert.All(frozen.Skip(1), p => Assert.Equal(new Vector2(800f, 0f), p));
    }

    [Fact]
    public void Layout_overrides_are_found_by_their_rectangle()
    {
        ContentWithTransitionModule module = NewModule(ContentWithTransitionModule.TransitionType.Fade);
        var header = (RectTransform)new GameObject("Header", typeof(RectTransform)).transform;
        var entry = new ContentWithTransitionModule.LayoutOverride { rectTransformReference = header, layoutOverrideType = ContentWithTransitionModule.LayoutOverride.OverrideTypes.Top_Aligned };
        module.overiddenObjects.Add(entry);
        // A second entry for the same rectangle shows that the lookup returns the first match in
        // list order.
        module.overiddenObjects.Add(new ContentWithTransitionModule.LayoutOverride { rectTransformReference = header });
        Assert.Same(entry, module.GetLayoutOverrideForRectTransform(header));
        Assert.Null(module.GetLayoutOverrideForRectTransform(module.content!));
    }
}
