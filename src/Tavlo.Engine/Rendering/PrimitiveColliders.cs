namespace Tavlo.Engine;

/// <summary>Where physics adds the matching collider to each primitive that <see cref="GameObject.CreatePrimitive"/> makes.</summary>
public static class PrimitiveColliders
{
    public static Action<GameObject, PrimitiveType>? Attach;
}
