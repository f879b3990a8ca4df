/*
 * Tests how a static instance field is claimed when components wake up, and what is destroyed when
 * a second one appears. Guarded claims the field from Awake, and the tests read the outcome after
 * a stepped frame.
 */
using Tavlo.App.Core.Framework;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Tests.Core.Framework;

public sealed class SingletonGuardTests : EngineCoreTest
{
    public sealed class Guarded : Behaviour
    {
        public static Guarded? instance;
        public static SingletonDuplicate duplicate;

        protected override void Awake() => SingletonGuard.Claim(ref instance, this, duplicate);
    }

    public sealed class Neighbour : Behaviour
    {
    }

    /// <summary>
    /// The field is static and outlives a test case, so it is cleared before each one.
    /// </summary>
    public SingletonGuardTests() => Guarded.instance = null;

    [Theory]
    [InlineData(SingletonDuplicate.DestroyObject, false)]
    [InlineData(SingletonDuplicate.DestroyComponent, true)]
    public void A_second_copy_leaves_the_first_in_place_and_takes_its_object_or_only_itself(SingletonDuplicate duplicate, bool objectStays)
    {
        // Must precede AddComponent, because Awake reads it there.
        Guarded.duplicate = duplicate;
        Guarded first = new GameObject("first").AddComponent<Guarded>();
        var second = new GameObject("second");
        Neighbour neighbour = second.AddComponent<Neighbour>();
        Guarded copy = second.AddComponent<Guarded>();
        Host.Step();

        Assert.Same(first, Guarded.instance);
        // The engine object converts to false once destroyed; the neighbour tells a removed
        // component from a removed object.
        Assert.False(copy);
        Assert.Equal(objectStays, (bool)second);
        Assert.Equal(objectStays, (bool)neighbour);

        // A holder destroyed since counts as none: the next copy takes the field.
        EngineObject.Destroy(first.gameObject);
        Host.Step();
        Guarded next = new GameObject("next").AddComponent<Guarded>();
        Assert.Same(next, Guarded.instance);
        Assert.True(next);
    }
}
