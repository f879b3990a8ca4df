/*
 * Builds the pedestal object that PedestalControls drives and offers it as a resource. Register
 * hands Build to the resource store, and Load asks for it by the same name, so Register has to
 * come first. Build hangs the disc, column and ring under one diameter transform, so a single
 * scale widens them together, while the column top stays outside it.
 */
using Tavlo.Engine.Collision;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Storage;

namespace Tavlo.App.Modes.Pedestal;

/// <summary>
/// The built-in pedestal: a round base of 0.1 across at diameter 1, a column up to the column top and a dark
/// contact ring on the floor, with a capsule collider.
/// </summary>
public static class PedestalTemplate
{
    public const string ResourceName = "Pedestal";
    /// <summary>
    /// Times a diameter of ten per unit of footprint this gives the footprint back: 0.3 becomes
    /// diameter 3 and a disc 0.3 across.
    /// </summary>
    public const float BaseSide = 0.1f;

    public static readonly Color BaseColour = new(0.93f, 0.94f, 0.96f, 1f);
    public static readonly Color ColumnColour = new(0.86f, 0.88f, 0.92f, 1f);
    public static readonly Color ShadowColour = new(0.18f, 0.17f, 0.16f, 1f);

    public static void Register() => Resources.Register(ResourceName, Build);

    public static GameObject? Load() => Resources.Load<GameObject>(ResourceName);

    public static GameObject Build()
    {
        var root = new GameObject(ResourceName);
        PedestalControls controls = root.AddComponent<PedestalControls>();
        controls.pedestalCollider = root.AddComponent<CapsuleCollider>();
        controls.pedestalPosition = root.transform;

        var diameter = new GameObject("Base").transform;
        diameter.SetParent(root.transform, false);
        controls.diameterControl = diameter;

        var top = new GameObject("ColumnTop").transform;
        top.SetParent(root.transform, false);
        controls.heightControl = top;

        GameObject disc = Part(PrimitiveType.Cylinder, "Disc", diameter, BaseColour);
        // The half height equals the offset below, so a cylinder reaching 1 either side of its
        // centre stands on the floor with its top at 0.008.
        disc.transform.localScale = new Vector3(BaseSide, 0.004f, BaseSide);
        disc.transform.localPosition = new Vector3(0f, 0.004f, 0f);
        controls.pedestalMesh = disc.GetComponent<Renderer>();

        GameObject column = Part(PrimitiveType.Cylinder, "Column", diameter, ColumnColour);
        // The column starts flat; PedestalColumn gives it its height from the column top.
        column.transform.localScale = new Vector3(BaseSide * 0.5f, 0f, BaseSide * 0.5f);
        PedestalColumn stretch = column.AddComponent<PedestalColumn>();
        stretch.columnTop = top;
        stretch.shownWith = controls.pedestalMesh;

        // A solid dark ring round the base: see-through drawing is covered by the camera picture in the AR view.
        GameObject shadow = Part(PrimitiveType.Cylinder, "ContactShadow", diameter, ShadowColour);
        // At diameter 1 the ring has a radius of 0.0625 against the disc's 0.05, which leaves
        // 0.0125 showing all round.
        shadow.transform.localScale = new Vector3(BaseSide * 1.25f, 0.001f, BaseSide * 1.25f);
        shadow.transform.localPosition = new Vector3(0f, 0.001f, 0f);
        controls.shadowMesh = shadow.GetComponent<Renderer>();
        return root;
    }

    private static GameObject Part(PrimitiveType type, string name, Transform parent, Color colour)
    {
        GameObject part = GameObject.CreatePrimitive(type);
        // The primitive's own collider goes at once, which leaves the root's capsule as the one
        // that takes hits.
        if (part.GetComponent<Collider>() is { } collider)
            EngineObject.DestroyImmediate(collider);
        part.name = name;
        part.transform.SetParent(parent, false);
        part.GetComponent<Renderer>()!.sharedMaterial = new Material(Shader.Find("Standard")!) { color = colour };
        return part;
    }
}
