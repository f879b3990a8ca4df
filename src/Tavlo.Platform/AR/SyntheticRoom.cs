using Tavlo.Engine.Collision;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Textures;

namespace Tavlo.Platform.AR;

/// <summary>
/// The room the desktop camera "films": a tiled floor at y = 0, four walls and a table, plus the printed cube
/// the user holds. Everything sits on <see cref="FeedLayer"/>, which only the feed camera draws, and is unlit,
/// as a camera picture is.
/// </summary>
public sealed class SyntheticRoom
{
    public const int FeedLayer = 30;
    public const string FeedLayerName = "ARFeed";
    public const float HalfSize = 2.5f;
    public const float WallHeight = 2.6f;
    public const float TableHeight = 0.72f;
    public const float CubeSide = 0.06f;
    public static readonly Vector3 TableCentre = new(0f, TableHeight, 0.45f);
    public static readonly Vector2 TableHalfSize = new(0.6f, 0.35f);

    private readonly Transform cube;
    private Vector3 placedPosition;
    private Quaternion placedRotation;
    private bool cubePlaced;

    private SyntheticRoom(GameObject root, Transform cube)
    {
        Root = root;
        this.cube = cube;
    }

    public GameObject Root { get; }

    /// <summary>Counts the changes of what the room shows: the cube moved, the room shown or hidden.</summary>
    public int Version { get; private set; }

    public static SyntheticRoom Build(Transform parent)
    {
        LayerMask.SetLayerName(FeedLayer, FeedLayerName);
        var root = new GameObject("Synthetic Room");
        root.transform.SetParent(parent, false);

        Material floor = Unlit(FeedTextures.Floor());
        Box(root, "Floor", new Vector3(0f, -0.01f, 0f), new Vector3(HalfSize * 2f, 0.02f, HalfSize * 2f), floor);
        Material wall = Unlit(FeedTextures.Wall());
        Box(root, "Wall North", new Vector3(0f, WallHeight / 2f, HalfSize), new Vector3(HalfSize * 2f, WallHeight, 0.05f), wall);
        Box(root, "Wall South", new Vector3(0f, WallHeight / 2f, -HalfSize), new Vector3(HalfSize * 2f, WallHeight, 0.05f), wall);
        Box(root, "Wall East", new Vector3(HalfSize, WallHeight / 2f, 0f), new Vector3(0.05f, WallHeight, HalfSize * 2f), wall);
        Box(root, "Wall West", new Vector3(-HalfSize, WallHeight / 2f, 0f), new Vector3(0.05f, WallHeight, HalfSize * 2f), wall);

        Material wood = Unlit(FeedTextures.Wood());
        Box(root, "Table Top", TableCentre - new Vector3(0f, 0.02f, 0f), new Vector3(TableHalfSize.x * 2f, 0.04f, TableHalfSize.y * 2f), wood);
        float legHeight = TableHeight - 0.04f;
        for (int i = 0; i < 4; i++)
        {
            float x = (i % 2 == 0 ? -1f : 1f) * (TableHalfSize.x - 0.05f);
            float z = (i < 2 ? -1f : 1f) * (TableHalfSize.y - 0.05f);
            Box(root, "Table Leg", new Vector3(TableCentre.x + x, legHeight / 2f, TableCentre.z + z), new Vector3(0.05f, legHeight, 0.05f), wood);
        }

        // A poster on the left and a book on the right, so that a mirrored picture shows as one.
        Box(root, "Poster", new Vector3(-0.5f, 1.05f, HalfSize - 0.04f), new Vector3(0.5f, 0.38f, 0.02f), Unlit(FeedTextures.Poster()));
        Box(root, "Book", TableCentre + new Vector3(0.35f, 0.025f, 0.05f), new Vector3(0.2f, 0.05f, 0.15f), Unlit(FeedTextures.Plain(new Color32(190, 50, 45, 255))));

        var cube = new GameObject("Printed Cube").transform;
        cube.SetParent(root.transform, false);
        cube.gameObject.layer = FeedLayer;
        Vector3[] normals = [Vector3.forward, Vector3.right, Vector3.up, Vector3.back, Vector3.left, Vector3.down];
        for (int face = 0; face < normals.Length; face++)
        {
            Vector3 n = normals[face];
            Vector3 size = new Vector3(1f - MathF.Abs(n.x) * 0.98f, 1f - MathF.Abs(n.y) * 0.98f, 1f - MathF.Abs(n.z) * 0.98f) * CubeSide;
            GameObject faceObject = Box(cube.gameObject, "Face " + (face + 1), n * (CubeSide * 0.49f), size, Unlit(FeedTextures.CubeFace(face)));
            faceObject.transform.localPosition = n * (CubeSide * 0.49f);
        }
        return new SyntheticRoom(root, cube);
    }

    public void PlaceCube(Vector3 position, Quaternion rotation)
    {
        // Compared with the pose given last, not read back, which could differ in the last bit.
        if (cubePlaced && position == placedPosition && rotation == placedRotation)
            return;
        cubePlaced = true;
        placedPosition = position;
        placedRotation = rotation;
        cube.SetPositionAndRotation(position, rotation);
        Version++;
    }

    public void SetShown(bool shown)
    {
        if (Root.activeSelf == shown)
            return;
        Root.SetActive(shown);
        Version++;
    }

    /// <summary>The nearest point where a ray from the origin meets the table top or the floor, or none.</summary>
    public static Vector3? Hit(Vector3 origin, Vector3 direction)
    {
        if (direction.y >= -1e-5f)
            return null;
        float tTable = (TableHeight - origin.y) / direction.y;
        if (tTable > 0f)
        {
            Vector3 p = origin + direction * tTable;
            if (MathF.Abs(p.x - TableCentre.x) <= TableHalfSize.x && MathF.Abs(p.z - TableCentre.z) <= TableHalfSize.y)
                return p;
        }
        float tFloor = -origin.y / direction.y;
        if (tFloor <= 0f)
            return null;
        Vector3 floorPoint = origin + direction * tFloor;
        return MathF.Abs(floorPoint.x) <= HalfSize && MathF.Abs(floorPoint.z) <= HalfSize ? floorPoint : null;
    }

    private static Material Unlit(Texture2D texture) => new(Shader.Find("Unlit/Texture")!) { mainTexture = texture };

    private static GameObject Box(GameObject parent, string name, Vector3 position, Vector3 size, Material material)
    {
        GameObject box = GameObject.CreatePrimitive(PrimitiveType.Cube);
        if (box.GetComponent<Collider>() is { } collider)
            EngineObject.DestroyImmediate(collider);
        box.name = name;
        box.layer = FeedLayer;
        box.transform.SetParent(parent.transform, false);
        box.transform.localPosition = position;
        box.transform.localScale = size;
        box.GetComponent<MeshRenderer>()!.sharedMaterial = material;
        return box;
    }
}
