using Tavlo.App.Content;
using Tavlo.App.Modes;
using Tavlo.Contracts;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Views;

public partial class ObjectViewManager
{
    /// <summary>
    /// Writes an edited placement into the record: on the cube the model's pose, with x and z mirrored as the
    /// cube record keeps them; in the world the edited copy's pose as it stands. Sent to the service and cached.
    /// </summary>
    public void UpdateMeta(ObjectSelectionHelper? edited)
    {
        if (currentInfoMeta is not { } record)
            return;
        bool cube = curMode == ViewModeType.Cube;
        Transform? root = cube ? CurrentObjectHelper?.loadedObjectRoot : edited?.loadedObjectRoot;
        if (root == null)
        {
            Debug.LogWarning("No placement to store for " + curObjectCode);
            return;
        }
        ObjMeta meta = cube ? record.modelMetaCube : record.modelMetaWorld;
        Vector3 position = root.localPosition;
        meta.position = cube ? new Vec3(-position.x, position.y, -position.z) : position.ToVec3();
        meta.rotation = root.localRotation.ToQuat();
        meta.scale = root.localScale.ToVec3();
        meta.userConfigured = true;
        if (DatabaseManager.instance is not { } database)
            return;
        database.UpdateServerMetaValue(curObjectCode, cube ? MetaUpdateType.modelMetaCube : MetaUpdateType.modelMetaWorld, meta);
        database.UpdateLocalInfoMetaValue(curObjectCode, record);
    }
}
