/*
 * Exercises the dispatch of named events from the manager to listeners, which register themselves
 * with the current manager when they are constructed. Listeners append to a shared list, so a test
 * can check who ran and also in which order. The constructor puts a helper beside the manager that
 * turns messenger broadcasts into flow events, and steps a frame so that both have started before
 * a case runs.
 */
using Tavlo.App.Core.Messaging;
using Tavlo.App.Services;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Tests.Services;

public sealed class FlowEventTests : ServicesTest
{
    private readonly FlowEventManager manager;
    private readonly List<string> calls = new();

    public FlowEventTests()
    {
        var holder = new GameObject("flow");
        manager = AddFlowEvents(holder);
        holder.AddComponent<FlowEventsHelper>();
        Step();
    }

    public static TheoryData<string> Cases => new()
    {
        "no listeners", "consume after use", "registered during dispatch", "same object twice", "other letter case", "messenger events",
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Flow_event_dispatch(string name)
    {
        switch (name)
        {
            case "no listeners":
                // A dispatch nobody listens to leaves no entry behind for the name, yet it still
                // counts one asset release.
                manager.InvokeEvent("ViewedObject");
                Assert.Empty(manager.events);
                Assert.Equal(1, AssetReleases);
                break;
            case "consume after use":
                // The last argument true removes the listener after its first run, so two
                // dispatches give "once" a single call and "kept" two.
                _ = new FlowEventListener(() => calls.Add("once"), "ViewedObject", true);
                _ = new FlowEventListener(() => calls.Add("kept"), "ViewedObject", false);
                manager.InvokeEvent("ViewedObject");
                manager.InvokeEvent("ViewedObject");
                Assert.Equal(["once", "kept", "kept"], calls);
                Assert.Equal(2, AssetReleases);
                break;
            case "registered during dispatch":
                _ = new FlowEventListener(() =>
                {
                    calls.Add("first");
                    // True only in the first run, just after "first" was added, so a single late
                    // listener is made. The running dispatch must not reach it; the second one
                    // does.
                    if (calls.Count == 1)
                        _ = new FlowEventListener(() => calls.Add("late"), "ViewedObject", false);
                }, "ViewedObject", false);
                manager.InvokeEvent("ViewedObject");
                Assert.Equal(["first"], calls);
                manager.InvokeEvent("ViewedObject");
                Assert.Equal(["first", "first", "late"], calls);
                break;
            case "same object twice":
                Callback shared = () => calls.Add("shared");
                var listener = new FlowEventListener(shared, "ViewedObject", false);
                // The constructor has already registered this object. Registering it again returns
                // true but adds no entry, while a second object with the same callback does count,
                // which gives two entries and two calls.
                Assert.True(manager.RegisterEventListener("ViewedObject", listener));
                _ = new FlowEventListener(shared, "ViewedObject", false);
                manager.InvokeEvent("ViewedObject");
                Assert.Equal(["shared", "shared"], calls);
                Assert.Equal(2, manager.events["ViewedObject"].Count);
                break;
            case "other letter case":
                _ = new FlowEventListener(() => calls.Add("heard"), "ViewedObject", false);
                // Names are matched with their letter case, so neither spelling reaches the
                // listener.
                manager.InvokeEvent("viewedobject");
                manager.InvokeEvent("VIEWEDOBJECT");
                Assert.Empty(calls);
                break;
            case "messenger events":
                _ = new FlowEventListener(() => calls.Add("UserSignIn"), "UserSignIn", false);
                _ = new FlowEventListener(() => calls.Add("ScannedCube"), "ScannedCube", false);
                // The names differ on the two sides: the helper turns "UserAccSignin" into
                // "UserSignIn" and "TAVLOOnTrackingFound" into "ScannedCube".
                TavloMessenger.Broadcast("UserAccSignin", "user-1");
                TavloMessenger.Broadcast("TAVLOOnTrackingFound");
                Assert.Equal(["UserSignIn", "ScannedCube"], calls);
                break;
        }
    }

    [Fact]
    public void A_throwing_listener_ends_the_dispatch_there_and_reaches_the_caller()
    {
        // Registered first and so run first; its exception leaves InvokeEvent before the second
        // listener gets its turn.
        _ = new FlowEventListener(() => throw new InvalidOperationException("boom"), "ViewedObject", false);
        _ = new FlowEventListener(() => calls.Add("after"), "ViewedObject", false);

        Assert.Throws<InvalidOperationException>(() => manager.InvokeEvent("ViewedObject"));
        Assert.Empty(calls);
    }

    [Fact]
    public void A_listener_built_without_a_manager_is_never_registered()
    {
        // The manager has to be gone before the listener is constructed. The listener keeps its
        // event name, but a manager made later does not pick it up.
        EngineObject.DestroyImmediate(manager.gameObject);
        var orphan = new FlowEventListener(() => calls.Add("orphan"), "ViewedObject", false);
        var fresh = AddFlowEvents(new GameObject("flow 2"));

        fresh.InvokeEvent("ViewedObject");

        Assert.Empty(calls);
        Assert.Equal("ViewedObject", orphan.eventName);
    }
}
