/*
 * Pins down how the scene singletons look up their instance: which objects count, what happens
 * with two candidates, and when a search is repeated. The tests place components on new objects,
 * read the static Instance, and check the engine errors gathered by the base class.
 */
using Tavlo.App.Core.Framework;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Tests.Core.Framework;

public sealed class SceneSingletonTests : EngineCoreTest
{
    public class Lone : SceneSingleton<Lone>
    {
    }

    /// <summary>
    /// A subclass instance has to count as a second Lone for the duplicate test to work.
    /// </summary>
    public class LoneDerived : Lone
    {
    }

    public class Serialized : SerializedSceneSingleton<Serialized>
    {
    }

    private const string DuplicateText = "There is more than one Lone objects in the loaded scenes";

    private static T Place<T>(string name, bool active = true) where T : Component, new()
    {
        var go = new GameObject(name);
        // Set before the component is added, so a hidden component is never on an active object.
        go.SetActive(active);
        return go.AddComponent<T>();
    }

    [Fact]
    public void Finds_a_component_on_an_inactive_object_but_the_serialized_form_does_not()
    {
        Lone lone = Place<Lone>("hidden", active: false);
        Place<Serialized>("hidden serialized", active: false);

        Assert.Same(lone, Lone.Instance);
        Assert.Null(Serialized.Instance);

        Serialized active = Place<Serialized>("shown serialized");
        Assert.Same(active, Serialized.Instance);
    }

    [Fact]
    public void Two_components_log_the_duplicate_text_once_and_keep_the_first()
    {
        Lone first = Place<Lone>("first");
        Place<LoneDerived>("second");

        Lone? found = Lone.Instance;
        // Reads Instance three more times; a repeated search that logged again would add further
        // errors to the single one expected.
        for (int i = 0; i < 3; i++)
            Assert.Same(found, Lone.Instance);

        Assert.Same(first, found);
        Assert.Equal([DuplicateText], EngineErrors);
    }

    [Fact]
    public void Nothing_found_searches_again_and_a_destroyed_instance_is_replaced()
    {
        Assert.Null(Lone.Instance);
        Lone first = Place<Lone>("first");
        Assert.Same(first, Lone.Instance);

        EngineObject.Destroy(first.gameObject);
        // Runs a frame so the destruction has taken effect before the next lookup.
        Host.Step();
        Assert.Null(Lone.Instance);

        Lone newer = Place<Lone>("newer");
        Assert.Same(newer, Lone.Instance);
        Assert.Empty(EngineErrors);
    }
}
