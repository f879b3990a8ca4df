/*
 * Places a model under a shrunken, moved holder and checks that CreateCloneForStamping reproduces
 * its world pose and scale rather than its local ones.
 */
using Tavlo.App.Tests.Core;
using Tavlo.App.Views;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Tests.Views.Viewer;

/// <summary>A stamped copy keeps the size it had on the cube's scaled holder when it leaves the holder.</summary>
public sealed class StampedCopyScaleTests : EngineCoreTest
{
    [Fact]
    public void The_copy_takes_the_world_pose_and_world_scale_of_the_model_on_its_holder()
    {
        var holder = new GameObject("Holder");
        holder.transform.localScale = Vector3.one * 0.076f;
        holder.transform.position = new Vector3(0.2f, 0.1f, 0.5f);
        var scaleRoot = new GameObject("ScaleRoot");
        scaleRoot.transform.SetParent(holder.transform, false);
        scaleRoot.transform.localPosition = new Vector3(0f, 1f, 0f);
        var handler = scaleRoot.AddComponent<ObjectViewHandler>();
        // Gives the new component a step to start up before it is asked for a clone.
        Host.Step();

        var copy = (ObjectViewHandler)handler.CreateCloneForStamping()!;

        Assert.True(copy.IsClonedCopy);
        // The model's local scale is 1, so its world scale is the holder's 0.076. Its local offset
        // of 1 becomes 0.076 in the world, which puts both model and copy at (0.2, 0.176, 0.5).
        Assert.Equal(0.076f, copy.transform.lossyScale.x, 5);
        Assert.Equal(scaleRoot.transform.position, copy.transform.position);
    }
}
