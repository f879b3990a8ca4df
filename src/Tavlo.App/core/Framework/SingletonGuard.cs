using Tavlo.Engine.Objects;

namespace Tavlo.App.Core.Framework;

/// <summary>What a component that finds its public <c>instance</c> field taken does with itself.</summary>
public enum SingletonDuplicate
{
    /// <summary>The later copy's whole scene object goes.</summary>
    DestroyObject,

    /// <summary>Only the later copy's component goes; its scene object and the object's other components stay.</summary>
    DestroyComponent,
}

/// <summary>
/// The guard of a component kept in a public static <c>instance</c> field (or an <c>Instance</c> property): the first one awake holds the
/// field, a later one destroys itself as told. A holder destroyed since counts as none.
/// </summary>
public static class SingletonGuard
{
    /// <summary>
    /// Makes <paramref name="self"/> the instance unless a live other one holds the field; then destroys
    /// <paramref name="self"/> (its object or its component, as <paramref name="duplicate"/> says) and answers false.
    /// </summary>
    public static bool Claim<T>(ref T? instance, T self, SingletonDuplicate duplicate) where T : Component
    {
        if (!MayHold(instance, self, duplicate))
            return false;
        instance = self;
        return true;
    }

    /// <summary>
    /// The same guard for an instance kept in a property: true when <paramref name="self"/> may take the place of
    /// <paramref name="holder"/>, which the caller then sets; otherwise <paramref name="self"/> is destroyed as told.
    /// </summary>
    public static bool MayHold<T>(T? holder, T self, SingletonDuplicate duplicate) where T : Component
    {
        // The engine's equality treats a destroyed component as missing, so a dead holder gives way.
        if (holder == null || holder == self)
            return true;
        EngineObject.Destroy(duplicate == SingletonDuplicate.DestroyObject ? self.gameObject : self);
        return false;
    }
}
