using Tavlo.Engine.Collision;

namespace Tavlo.App.Modes;

/// <summary>
/// An object that can be stamped (copied where it stands) or placed on a surface. Implementers are scene
/// components: the stamp containers parent and destroy their objects.
/// </summary>
public interface IStampable
{
    Collider? SelectionCollider { get; }

    /// <summary>The height by which a placed object is lifted along its up direction.</summary>
    float PlaceOffset { get; }

    IStampable? CreateCloneForStamping();

    bool IsClonedCopy { get; set; }

    bool CanStamp { get; set; }

    /// <summary>Placing makes a copy instead of moving the object itself.</summary>
    bool DuplicateOnPlace { get; set; }

    bool ShouldScaleByDistance { get; }

    void OnStamp();

    void OnPlace();
}
