/*
 * Builds the greenhouse scene from the shared shapes and from textures computed pixel by pixel.
 * Build registers the materials first, because each mesh stores the index that AddMaterial
 * returned. It then places each part with a translation chosen so that neighbours touch. Object
 * holds Build as a delegate, so a model is made only when the catalogue calls it. The texture file
 * names become file names in the model's folder and must differ from each other.
 */
using System.Numerics;
using Tavlo.Service.Seed.Geometry;

namespace Tavlo.Service.Seed;

/// <summary>
/// A classroom greenhouse whose record describes its materials: a glass pane to see through, leaves cut out of
/// their texture, a flag drawn from both sides, two pots sharing one texture, and its own textures for the floor,
/// the flag and the sign. The textures are served loose beside the model, where the record's addresses point.
/// </summary>
internal static class GreenhouseSample
{
    public const string Code = "GRNHSE";
    public const string SignTexture = "greenhouse_sign.png";

    /// <summary>
    /// The label positions are in the model's own coordinates and are copied into the record
    /// unscaled, so they must move with the parts they name. The first lies by the pane centred at
    /// (-0.4, 0.36, 0.32), the second within the leaf quads, which reach from y = 0.275 to 0.725.
    /// </summary>
    public static SampleObject Object { get; } = new(Code, "Greenhouse", "A small greenhouse with a glass pane, a potted plant, a seedling and a weather flag.",
        SampleFormat.Glb, "greenhouse.glb", false, Build, new Vector3(1.6f, 1.0f, 1.0f), true, "m",
        ["Biology"], ["greenhouse", "plants", "materials"],
        [
            new("Glass Pane", "Glass lets sunlight in and keeps the warmth inside.", new Vector3(-0.4f, 0.45f, 0.3f)),
            new("Leaves", "The leaves turn sunlight into sugar.", new Vector3(-0.45f, 0.62f, 0)),
        ]);

    private static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    private static Vector4 Rgb(float r, float g, float b) => new(r, g, b, 1);

    public static SampleModel Build()
    {
        var model = new SampleModel();
        // One instance serves both pot materials. The catalogue tells textures apart by reference,
        // so it is written once and both records get the same address; a second call here would
        // make a second texture.
        var terracotta = Terracotta();
        int floor = model.AddMaterial(new SampleMaterial("Floorboards", Vector4.One, Wood()));
        int pot = model.AddMaterial(new SampleMaterial("Terracotta", Vector4.One, terracotta));
        int darkPot = model.AddMaterial(new SampleMaterial("TerracottaDark", Rgb(0.7f, 0.6f, 0.55f), terracotta));
        int leaves = model.AddMaterial(new SampleMaterial("Leaves", Vector4.One, LeafTexture(), new SampleLook(TransparencyMode: 3, FaceDirection: 2)));
        int glass = model.AddMaterial(new SampleMaterial("Glass", Rgb(0.7f, 0.88f, 1f), null, new SampleLook(TransparencyMode: 2, Opacity: 0.3f)));
        int flag = model.AddMaterial(new SampleMaterial("Flag", Vector4.One, FlagTexture(), new SampleLook(FaceDirection: 2)));
        int frame = model.AddMaterial(new SampleMaterial("Frame", Rgb(0.92f, 0.92f, 0.9f)));
        int sign = model.AddMaterial(new SampleMaterial("Sign", Vector4.One, SignBoard()));

        // The box is centred on its origin, so raising it by half its thickness puts its underside
        // at 0 and its top at 0.06, the height on which the other parts stand.
        model.Add(Shapes.Box("Floor", floor, new Vector3(1.6f, 0.06f, 1.0f)).Transform(At(0, 0.03f, 0)));
        // A frustum starts at its base, so the floor's height alone places it; its rim is at 0.06
        // + 0.22 = 0.28.
        model.Add(Shapes.Frustum("Pot", pot, 0.12f, 0.16f, 0.22f).Transform(At(-0.45f, 0.06f, 0)));
        model.Add(Shapes.Frustum("SeedlingPot", darkPot, 0.08f, 0.1f, 0.14f).Transform(At(0.15f, 0.06f, -0.25f)));
        for (int index = 0; index < 3; index++)
        {
            // Turns of 0, 60 and 120 degrees make the quads cross like a star; 180 would repeat
            // the first plane. The turn comes before the move, so each quad spins about its own
            // centre. Their lower edge, 0.5 - 0.225 = 0.275, lies just below the pot's rim.
            var turn = Matrix4x4.CreateRotationY(index * MathF.PI / 3);
            model.Add(Quad("Leaves" + (index + 1), leaves, 0.5f, 0.45f).Transform(turn * At(-0.45f, 0.5f, 0)));
        }
        // The pane spans y from 0.06 to 0.66, and the frame bar, 0.04 high and centred at 0.68,
        // rests on its upper edge.
        model.Add(Shapes.Box("GlassPane", glass, new Vector3(0.7f, 0.6f, 0.02f)).Transform(At(-0.4f, 0.36f, 0.32f)));
        model.Add(Shapes.Box("PaneFrame", frame, new Vector3(0.74f, 0.04f, 0.04f)).Transform(At(-0.4f, 0.68f, 0.32f)));
        model.Add(Shapes.Rod("FlagPole", frame, new Vector3(0.55f, 0.06f, 0), new Vector3(0.55f, 0.95f, 0), 0.015f));
        // The flag's front faces away from the usual view, so only a material drawn from both sides shows it.
        model.Add(Quad("FlagCloth", flag, 0.36f, 0.22f).Transform(At(0.37f, 0.82f, 0)));
        model.Add(Shapes.Box("SignBoard", sign, new Vector3(0.3f, 0.16f, 0.02f)).Transform(At(0.4f, 0.2f, 0.35f)));
        return model;
    }

    /// <summary>One single-sided rectangle in the xy plane, facing +z, centred on the origin.</summary>
    private static SampleMesh Quad(string name, int material, float width, float height)
    {
        var mesh = new SampleMesh(name, material);
        float x = width / 2, y = height / 2;
        // The corners run counter-clockwise seen from +z, matching the normal; v is 1 at the
        // bottom because texture rows start at the top.
        int a = mesh.AddVertex(new Vector3(-x, -y, 0), Vector3.UnitZ, new Vector2(0, 1), Vector4.One);
        int b = mesh.AddVertex(new Vector3(x, -y, 0), Vector3.UnitZ, new Vector2(1, 1), Vector4.One);
        int c = mesh.AddVertex(new Vector3(x, y, 0), Vector3.UnitZ, new Vector2(1, 0), Vector4.One);
        int d = mesh.AddVertex(new Vector3(-x, y, 0), Vector3.UnitZ, new Vector2(0, 0), Vector4.One);
        mesh.AddTriangle(a, b, c);
        mesh.AddTriangle(a, c, d);
        return mesh;
    }

    private static SampleTexture Wood() => SampleTexture.Generate("greenhouse_floor.png", 128, 128, (u, v) =>
    {
        // The sine is moved into 0 to 1 for the blend between dark and light; the inner sine bends
        // the stripes as v changes.
        float grain = 0.5f + 0.5f * MathF.Sin(u * 40 + MathF.Sin(v * 9) * 2);
        // Cuts the width into 96 strips and darkens one in 16, which gives six boards, each
        // starting with a seam one or two pixels wide.
        bool seam = (int)(u * 6 * 16) % 16 == 0;
        var light = new Vector4(0.72f, 0.5f, 0.3f, 1);
        var dark = new Vector4(0.5f, 0.32f, 0.18f, 1);
        return seam ? new Vector4(0.3f, 0.2f, 0.1f, 1) : Vector4.Lerp(dark, light, grain);
    });

    /// <summary>
    /// Of eight bands down the texture, numbers 0 and 4 are dark: pixel rows 0 to 7 and 32 to 39.
    /// </summary>
    private static SampleTexture Terracotta() => SampleTexture.Generate("greenhouse_terracotta.png", 64, 64, (u, v) =>
        (int)(v * 8) % 4 == 0 ? new Vector4(0.6f, 0.28f, 0.15f, 1) : new Vector4(0.85f, 0.45f, 0.25f, 1));

    /// <summary>Leaf shapes on a transparent ground, so the leaves show only where their texture is opaque.</summary>
    private static SampleTexture LeafTexture() => SampleTexture.Generate("greenhouse_leaves.png", 128, 128, (u, v) =>
    {
        (float X, float Y)[] leafCentres = [(0.3f, 0.3f), (0.7f, 0.35f), (0.5f, 0.65f), (0.25f, 0.75f), (0.75f, 0.78f)];
        foreach (var (x, y) in leafCentres)
        {
            // Dividing by the half-axes turns the ellipse into a unit circle, so a sum of squares
            // below 1 is inside a leaf 0.4 wide and 0.22 high. The colour depends only on v, so
            // overlapping leaves match whichever is found first.
            float dx = (u - x) / 0.2f, dy = (v - y) / 0.11f;
            if (dx * dx + dy * dy < 1)
                return new Vector4(0.2f + 0.3f * (1 - v), 0.65f, 0.2f, 1);
        }
        // Reached only outside the leaves, so they cover the stem, which is about six pixels wide.
        bool stem = MathF.Abs(u - 0.5f) < 0.02f;
        return stem ? new Vector4(0.3f, 0.45f, 0.15f, 1) : new Vector4(0, 0, 0, 0);
    });

    /// <summary>
    /// Five stripes, with 0, 2 and 4 red, so both outer edges have the same colour.
    /// </summary>
    private static SampleTexture FlagTexture() => SampleTexture.Generate("greenhouse_flag.png", 64, 32, (u, v) =>
        (int)(v * 5) % 2 == 0 ? new Vector4(0.9f, 0.15f, 0.15f, 1) : new Vector4(1f, 0.95f, 0.85f, 1));

    private static SampleTexture SignBoard() => SampleTexture.Generate(SignTexture, 64, 32, (u, v) =>
    {
        bool border = u < 0.08f || u > 0.92f || v < 0.15f || v > 0.85f;
        // Suggests writing with bars: between u = 0.2 and 0.8 the strips are numbered 4 to 15, and
        // the six even ones are drawn.
        bool text = v > 0.4f && v < 0.6f && u > 0.2f && u < 0.8f && (int)(u * 20) % 2 == 0;
        return border || text ? new Vector4(0.15f, 0.35f, 0.15f, 1) : new Vector4(0.95f, 0.95f, 0.9f, 1);
    });
}
