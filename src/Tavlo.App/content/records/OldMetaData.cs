/*
 * Holds an object's names, thumbnail address, cube placement, versions and times as plain fields;
 * texts start empty, the rotation as identity and the scale as one.
 */
using Tavlo.Engine.Mathematics;

namespace Tavlo.App.Content;

/// <summary>The object record of an earlier storage format.</summary>
public class OldMetaData
{
    public string PID = "";
    public string name = "";
    public string fileName = "";
    public string thumbUrl = "";
    public Vector3 cubePosition = new(0f, 0f, 0f);
    public Quaternion cubeRotation = new(0f, 0f, 0f, 1f);
    public Vector3 cubeScale = new(1f, 1f, 1f);
    public int metaVersion;
    public int thumbVersion;
    public int objVersionl;
    public int uploadTime;
    public int downloadTime;
}
