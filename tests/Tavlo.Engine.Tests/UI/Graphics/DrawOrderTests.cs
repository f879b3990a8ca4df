/*
 * Checks that the graphics list a canvas gives for drawing stays right after the object tree
 * changes. Each case builds the same small tree, reads the order so that there is a kept one to go
 * stale, makes one change and reads again. Orders are compared as names joined by spaces.
 */
using Tavlo.Engine.Tests.Support;
using Tavlo.Engine.UI;
using static Tavlo.Engine.Tests.UI.GraphicTests.GraphicsTree;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.Tests.UI.GraphicTests;

/// <summary>The draw order a canvas keeps between frames follows every change of the object tree.</summary>
public class DrawOrderTests : EngineTest
{
    /// <summary>
    /// A and B are children of the canvas and C is a child of B, which gives the order A B C.
    /// </summary>
    private sealed record Tree(Canvas Canvas, Image A, Image B, Image C);

    private static Tree Build()
    {
        var canvas = NewCanvas();
        var a = Add<Image>("A", canvas, 0f, 0f, 10f, 10f);
        var b = Add<Image>("B", canvas, 0f, 0f, 10f, 10f);
        var c = Add<Image>("C", b, 0f, 0f, 10f, 10f);
        return new Tree(canvas, a, b, c);
    }

    private static string Order(Canvas canvas)
    {
        var graphics = new List<Graphic>();
        GraphicRegistry.GetGraphicsInDrawOrder(canvas, graphics);
        return string.Join(" ", graphics.Select(g => g.name));
    }

    /// <summary>
    /// The first text must match a case label in the test. An unknown one would change nothing and
    /// fail, since no expected order here equals A B C.
    /// </summary>
    public static TheoryData<string, string> Changes => new()
    {
        { "deactivate a parent", "A" },
        { "disable a graphic", "B C" },
        { "move a child to another parent", "A C B" },
        { "move a sibling first", "B C A" },
        { "add a graphic to an empty object", "A B C D" },
        { "destroy an object", "A" },
        { "a nested canvas takes a branch", "A" },
        { "instantiate a copy", "A B C B C" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_kept_order_follows_a_change_of_the_tree(string change, string expected)
    {
        var tree = Build();
        Assert.Equal("A B C", Order(tree.Canvas));
        // The second read, with no change between, must give the same order as the first.
        Assert.Equal("A B C", Order(tree.Canvas));

        switch (change)
        {
            case "deactivate a parent": tree.B.gameObject.SetActive(false); break;
            case "disable a graphic": tree.A.enabled = false; break;
            // C now follows its new parent A and comes before B.
            case "move a child to another parent": tree.C.transform.SetParent(tree.A.transform, false); break;
            // B takes its child along, so C moves ahead of A too.
            case "move a sibling first": tree.B.transform.SetAsFirstSibling(); break;
            case "add a graphic to an empty object":
                var empty = new GameObject("D", typeof(RectTransform));
                empty.transform.SetParent(tree.Canvas.transform, false);
                // Reads the order while D has no graphic, so adding the Image later must refresh a
                // list that was kept after D joined the tree.
                Assert.Equal("A B C", Order(tree.Canvas));
                empty.AddComponent<Image>();
                break;
            case "destroy an object": EngineObject.DestroyImmediate(tree.B.gameObject); break;
            // The new canvas owns B and C from now on, which leaves only A to the outer one.
            case "a nested canvas takes a branch": tree.B.gameObject.AddComponent<Canvas>(); break;
            case "instantiate a copy": EngineObject.Instantiate(tree.B.gameObject, tree.Canvas.transform); break;
        }

        // Instantiate adds "(Clone)" to the name of the copied root, which is removed to keep the
        // expected text simple.
        Assert.Equal(expected, Order(tree.Canvas).Replace("(Clone)", "", StringComparison.Ordinal));
    }
}
