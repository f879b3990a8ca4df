using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Modes.Placement;

/// <summary>
/// Holds the root of stamped copies. Stamping itself is done by the object stamper's containers, so its
/// own stamping operations stay empty and it never offers to stamp.
/// </summary>
public class StampControl : Behaviour
{
    public static StampControl? instance;

    public Transform? stampRoot;

    protected override void Awake()
    {
        if (instance == null || instance == this)
            instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    public bool CanStamp() => false;

    public void StampObj(GameObject toStamp)
    {
    }

    public void StampObj(GameObject toStamp, Transform placeIn)
    {
    }

    public void StampObj(GameObject toStamp, Transform placeIn, Vector3 scale, bool isLocalScale)
    {
    }

    public void StampObj(GameObject toStamp, Vector3 position)
    {
    }

    public void StampObj(GameObject toStamp, Vector3 position, Quaternion rotation)
    {
    }

    public void StampObj(GameObject toStamp, Vector3 position, Quaternion rotation, Vector3 scale, bool isLocalScale)
    {
    }
}
