using Tavlo.Engine.Mathematics;

namespace Tavlo.App.Content;

/// <summary>The model placement data of an earlier storage format.</summary>
public class OldModelData
{
    public string? modelOwnerID;
    public string? base64Thumbnail;
    public Vector3 cubePosition;
    public Quaternion cubeRotation;
    public Vector3 cubeScale;
    public Vector3 worldPosition;
    public Quaternion worldRotation;
    public Vector3 worldScale;
}
