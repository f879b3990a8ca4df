/*
 * Checks how CanvasGroupEffect.Get combines the groups above a button, by changing one hierarchy
 * step by step, so each check depends on the changes before it.
 */
using Tavlo.Engine.Tests.Support;
using static Tavlo.Engine.Tests.UI.Layout.UiTestTree;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.UI;

namespace Tavlo.Engine.Tests.UI.Layout;

public class CanvasGroupTests : EngineTest
{
    [Fact]
    public void Groups_combine_up_the_hierarchy_until_one_ignores_its_parents()
    {
        var screen = Rect("screen");
        var panel = Rect("panel", screen);
        var row = Rect("row", panel);
        var button = Rect("button", row);
        var outer = screen.gameObject.AddComponent<CanvasGroup>();
        outer.alpha = 0.5f;
        var middle = panel.gameObject.AddComponent<CanvasGroup>();
        middle.alpha = 0.5f;
        middle.interactable = false;

        var effect = CanvasGroupEffect.Get(button);
        // Alphas multiply, 0.5 x 0.5, while one group that is not interactable is enough to switch
        // the button off.
        Assert.Equal(0.25f, effect.alpha, 5);
        Assert.False(effect.interactable);
        Assert.True(effect.blocksRaycasts);

        var inner = row.gameObject.AddComponent<CanvasGroup>();
        inner.ignoreParentGroups = true;
        inner.blocksRaycasts = false;
        effect = CanvasGroupEffect.Get(button);
        Assert.Equal(1f, effect.alpha, 5);
        Assert.True(effect.interactable);
        Assert.False(effect.blocksRaycasts);
        Assert.False(inner.IsRaycastLocationValid(Vector2.zero, null));

        // A disabled group drops out together with its ignoreParentGroups flag, so the outer two
        // count again.
        inner.enabled = false;
        Assert.Equal(0.25f, CanvasGroupEffect.Get(button).alpha, 5);

        // Moving the row takes the panel's group out of the chain and leaves only 0.5 from the
        // screen.
        row.SetParent(screen, false);
        effect = CanvasGroupEffect.Get(button);
        Assert.Equal(0.5f, effect.alpha, 5);
        Assert.True(effect.interactable);

        panel.gameObject.SetActive(false);
        // An alpha above 1 counts as 1.
        outer.alpha = 2f;
        Assert.Equal(1f, CanvasGroupEffect.Get(button).alpha, 5);
        Assert.Equal(1f, CanvasGroupEffect.Get(Rect("alone")).alpha);
    }
}
