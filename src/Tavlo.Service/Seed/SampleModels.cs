/*
 * Builds eight small 3D models from spheres, rods, boxes, tori and frustums, with one public
 * method per model that returns a new SampleModel. A method adds its materials first, because
 * AddMaterial returns the number a shape has to be given, and then adds named parts, most of them
 * placed by a matrix. The private texture methods compute their pictures from noise, again on each
 * build. The class holds no state, so the builders can run in any order. The y axis points up, and
 * SampleObjects repeats some of these coordinates by hand for its labels, so a moved part can
 * leave a label behind.
 */
using System.Numerics;
using Tavlo.Service.Seed.Geometry;

namespace Tavlo.Service.Seed;

/// <summary>The sample models, built from primitive parts in code. Units are model units; the records give the real sizes.</summary>
internal static class SampleModels
{
    /// <summary>
    /// Takes channels from 0 to 1 and fixes alpha at 1, so every colour made here is opaque.
    /// </summary>
    private static Vector4 Rgb(float r, float g, float b) => new(r, g, b, 1);

    /// <summary>
    /// System.Numerics multiplies row vectors, so in a product of matrices the leftmost acts first.
    /// At therefore stands last in the chains below: the part is scaled and turned about its own
    /// centre and only then moved.
    /// </summary>
    private static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    public static SampleModel Globe()
    {
        var model = new SampleModel();
        var earth = model.AddMaterial(new SampleMaterial("Earth", Vector4.One, EarthTexture()));
        var wood = model.AddMaterial(new SampleMaterial("Stand", Rgb(0.45f, 0.28f, 0.15f)));
        var brass = model.AddMaterial(new SampleMaterial("Meridian", Rgb(0.85f, 0.68f, 0.3f)));
        // The turn about z leans the axis towards -x. The pole at (0, 0.5, 0) goes to about (-0.2,
        // 0.46, 0), and the lift by 0.8 brings it to (-0.2, 1.26, 0), where the North Pole label
        // points.
        var tilt = Matrix4x4.CreateRotationZ(23.4f * MathF.PI / 180);
        model.Add(Shapes.Sphere("Earth", earth, 0.5f, 48, 24).Transform(tilt * At(0, 0.8f, 0)));
        // A torus starts out lying flat in the xz plane, so the quarter turn about x stands it
        // upright before it gets the same tilt and lift as the sphere. Its radius of 0.56 less the
        // tube of 0.015 leaves a gap of 0.045 around the globe.
        model.Add(Shapes.Torus("Meridian", brass, 0.56f, 0.015f).Transform(Matrix4x4.CreateRotationX(MathF.PI / 2) * tilt * At(0, 0.8f, 0)));
        model.Add(Shapes.Frustum("Base", wood, 0.32f, 0.26f, 0.07f));
        // Starts on top of the 0.07 high base and ends at 0.26, inside the lowest part of the
        // ring, which spans about 0.225 to 0.255. The column thus carries the ring, while the
        // sphere ends higher up, at 0.3.
        model.Add(Shapes.Rod("Column", wood, new Vector3(0, 0.07f, 0), new Vector3(0, 0.26f, 0), 0.04f));
        return model;
    }

    public static SampleModel Ethanol()
    {
        var model = new SampleModel();
        var gloss = AtomTexture();
        var carbon = model.AddMaterial(new SampleMaterial("Carbon", Rgb(0.25f, 0.25f, 0.28f), gloss));
        var oxygen = model.AddMaterial(new SampleMaterial("Oxygen", Rgb(0.9f, 0.15f, 0.12f), gloss));
        var hydrogen = model.AddMaterial(new SampleMaterial("Hydrogen", Rgb(0.95f, 0.95f, 0.95f), gloss));
        var bond = model.AddMaterial(new SampleMaterial("Bond", Rgb(0.7f, 0.7f, 0.72f)));
        // The order of the rows matters, because the bonds below refer to atoms by their position
        // in this array. Insert a new atom at the end, or renumber the bonds.
        var atoms = new (string Name, int Material, float Radius, Vector3 Position)[]
        {
            ("C1", carbon, 0.36f, new(0, 0, 0)),
            ("C2", carbon, 0.36f, new(1.52f, 0, 0)),
            ("O", oxygen, 0.34f, new(2.0f, 1.35f, 0)),
            ("H1", hydrogen, 0.22f, new(-0.36f, 1.03f, 0)),
            ("H2", hydrogen, 0.22f, new(-0.36f, -0.51f, 0.89f)),
            ("H3", hydrogen, 0.22f, new(-0.36f, -0.51f, -0.89f)),
            ("H4", hydrogen, 0.22f, new(1.88f, -0.51f, 0.89f)),
            ("H5", hydrogen, 0.22f, new(1.88f, -0.51f, -0.89f)),
            ("H6", hydrogen, 0.22f, new(2.96f, 1.35f, 0)),
        };
        foreach (var atom in atoms)
            model.Add(Shapes.Sphere(atom.Name, atom.Material, atom.Radius, 24, 12).Transform(Matrix4x4.CreateTranslation(atom.Position)));
        (int From, int To)[] bonds = [(0, 1), (1, 2), (0, 3), (0, 4), (0, 5), (1, 6), (1, 7), (2, 8)];
        // Each pair becomes a rod between two atom centres, whose ends are hidden inside the
        // spheres. The pair (0, 3) joins C1 to H1 and is named Bond_C1_H1. C1 appears in four
        // pairs and O in two, which matches their chemical valence.
        foreach (var (from, to) in bonds)
            model.Add(Shapes.Rod($"Bond_{atoms[from].Name}_{atoms[to].Name}", bond, atoms[from].Position, atoms[to].Position, 0.07f, 12));
        return model;
    }

    public static SampleModel Volcano()
    {
        var model = new SampleModel();
        var rock = model.AddMaterial(new SampleMaterial("Strata", Vector4.One, StrataTexture()));
        var magma = model.AddMaterial(new SampleMaterial("Magma", Rgb(1f, 0.35f, 0.05f)));
        var ground = model.AddMaterial(new SampleMaterial("Ground", Rgb(0.35f, 0.55f, 0.25f)));
        // The open quadrant is turned towards +z, the side the previews and the default placements look from.
        model.Add(Shapes.Frustum("Cone", rock, 1f, 0.16f, 0.8f, 48, MathF.PI * 1.5f).Transform(Matrix4x4.CreateRotationY(MathF.PI)));
        // The scale comes before the move, so the sphere is flattened about its own centre: the
        // radius of 0.24 becomes 0.336 across and 0.168 in height, around y = 0.12. With the order
        // reversed, the height of 0.12 would shrink as well.
        model.Add(Shapes.Sphere("MagmaChamber", magma, 0.24f, 24, 12).Transform(Matrix4x4.CreateScale(1.4f, 0.7f, 1.4f) * At(0, 0.12f, 0)));
        model.Add(Shapes.Rod("Vent", magma, new Vector3(0, 0.12f, 0), new Vector3(0, 0.82f, 0), 0.05f));
        model.Add(Shapes.Sphere("Plume", model.AddMaterial(new SampleMaterial("Ash", Rgb(0.55f, 0.55f, 0.58f))), 0.18f, 16, 8)
            .Transform(Matrix4x4.CreateScale(1.3f, 0.8f, 1.3f) * At(0, 1.0f, 0)));
        // A box is centred on its origin, so lowering it by half its thickness puts its top at y =
        // 0, level with the foot of the cone.
        model.Add(Shapes.Box("Ground", ground, new Vector3(2.4f, 0.04f, 2.4f)).Transform(At(0, -0.02f, 0)));
        return model;
    }

    public static SampleModel Heart()
    {
        var model = new SampleModel();
        var muscle = model.AddMaterial(new SampleMaterial("Muscle", Rgb(0.75f, 0.12f, 0.14f)));
        var artery = model.AddMaterial(new SampleMaterial("Artery", Rgb(0.85f, 0.2f, 0.2f)));
        var vein = model.AddMaterial(new SampleMaterial("Vein", Rgb(0.2f, 0.3f, 0.75f)));
        model.Add(Shapes.Sphere("LeftAtrium", muscle, 0.3f).Transform(At(0.17f, 0.62f, 0)));
        model.Add(Shapes.Sphere("RightAtrium", muscle, 0.3f).Transform(At(-0.17f, 0.62f, 0)));
        // The narrow end points down, with radius 0.03 below and 0.44 above. Raised by 0.05, the
        // part spans y = 0.05 to 0.65 and runs into the atria, whose spheres begin at 0.32, so no
        // gap shows. The scale makes it flatter in z only.
        model.Add(Shapes.Frustum("Ventricles", muscle, 0.03f, 0.44f, 0.6f).Transform(Matrix4x4.CreateScale(1, 1, 0.7f) * At(0, 0.05f, 0)));
        model.Add(Shapes.Rod("Aorta", artery, new Vector3(0.05f, 0.7f, 0), new Vector3(0.05f, 1.05f, 0), 0.09f));
        // The ring is stood up in the xy plane, and its centre lies one ring radius beside the
        // aorta: 0.05 + 0.14 = 0.19. Its left side thus passes through the top of the aorta at
        // (0.05, 1.05, 0). Change the radius and the centre together.
        model.Add(Shapes.Torus("AorticArch", artery, 0.14f, 0.08f, 32, 10).Transform(Matrix4x4.CreateRotationX(MathF.PI / 2) * At(0.19f, 1.05f, 0)));
        model.Add(Shapes.Rod("PulmonaryArtery", vein, new Vector3(-0.1f, 0.75f, 0.12f), new Vector3(-0.3f, 1.0f, 0.2f), 0.07f));
        model.Add(Shapes.Rod("VenaCava", vein, new Vector3(-0.3f, 0.6f, -0.05f), new Vector3(-0.32f, 1.1f, -0.08f), 0.07f));
        return model;
    }

    public static SampleModel SolarSystem()
    {
        var model = new SampleModel();
        var orbit = model.AddMaterial(new SampleMaterial("Orbit", Rgb(0.6f, 0.62f, 0.7f)));
        model.Add(Shapes.Sphere("Sun", model.AddMaterial(new SampleMaterial("Sun", Rgb(1f, 0.8f, 0.2f))), 0.5f));
        var planets = new (string Name, float Distance, float Radius, Vector4 Color)[]
        {
            ("Mercury", 0.8f, 0.05f, Rgb(0.6f, 0.55f, 0.5f)),
            ("Venus", 1.05f, 0.09f, Rgb(0.9f, 0.75f, 0.45f)),
            ("Earth", 1.35f, 0.1f, Rgb(0.2f, 0.45f, 0.9f)),
            ("Mars", 1.65f, 0.07f, Rgb(0.85f, 0.35f, 0.2f)),
            ("Jupiter", 2.15f, 0.24f, Rgb(0.85f, 0.65f, 0.45f)),
            ("Saturn", 2.8f, 0.2f, Rgb(0.9f, 0.8f, 0.55f)),
            ("Uranus", 3.3f, 0.14f, Rgb(0.55f, 0.85f, 0.9f)),
            ("Neptune", 3.7f, 0.13f, Rgb(0.25f, 0.4f, 0.9f)),
        };
        for (int index = 0; index < planets.Length; index++)
        {
            var (name, distance, radius, color) = planets[index];
            // Successive planets are 0.8 radians apart, about 46 degrees, which keeps them from
            // standing in one line. The angle depends on the row, so reordering or inserting
            // planets moves the later ones around the Sun.
            float angle = index * 0.8f;
            var position = new Vector3(MathF.Cos(angle) * distance, 0, MathF.Sin(angle) * distance);
            int material = model.AddMaterial(new SampleMaterial(name, color));
            model.Add(Shapes.Sphere(name, material, radius, 24, 12).Transform(Matrix4x4.CreateTranslation(position)));
            // The orbit needs no transform: the torus is centred on the Sun in the xz plane, and
            // its radius is the planet's distance, so it passes through the planet's centre.
            model.Add(Shapes.Torus(name + "Orbit", orbit, distance, 0.006f, 96, 4));
            // The rings are chosen by name, so renaming the row drops them. For radius 0.2 the
            // torus has radius 0.34 and tube 0.05, leaving 0.09 between planet and ring. It is
            // flattened first, then tilted, then moved; flattening after the tilt would skew it.
            if (name == "Saturn")
                model.Add(Shapes.Torus("SaturnRings", material, radius * 1.7f, radius * 0.25f, 48, 8)
                    .Transform(Matrix4x4.CreateScale(1, 0.15f, 1) * Matrix4x4.CreateRotationZ(0.4f) * Matrix4x4.CreateTranslation(position)));
        }
        return model;
    }

    public static SampleModel StepPyramid()
    {
        var model = new SampleModel();
        // The catalogue stores this model as STL, which in its standard form holds only triangles,
        // so the shape has to be readable without colours or textures.
        var stone = model.AddMaterial(new SampleMaterial("Sandstone", Rgb(0.86f, 0.72f, 0.48f)));
        const int steps = 6;
        const float stepHeight = 0.14f;
        for (int step = 0; step < steps; step++)
        {
            // Widths run from 2 down to 0.5 in steps of 0.3. The half step in the height accounts
            // for boxes being centred: the first terrace is centred at 0.07 and spans 0 to 0.14,
            // and the sixth ends at 0.84.
            float width = 2f - step * 0.3f;
            model.Add(Shapes.Box($"Step{step + 1}", stone, new Vector3(width, stepHeight, width)).Transform(At(0, stepHeight * (step + 0.5f), 0)));
        }
        // Four segments and a top radius of 0 make a pyramid. The radius reaches to the corners,
        // so 0.3 times the root of 2 gives sides of 0.6, and the eighth of a turn sets them
        // parallel to the terraces. The tip is at 0.84 + 0.3 = 1.14.
        model.Add(Shapes.Frustum("Capstone", stone, 0.3f * MathF.Sqrt(2), 0, 0.3f, 4)
            .Transform(Matrix4x4.CreateRotationY(MathF.PI / 4) * At(0, stepHeight * steps, 0)));
        return model;
    }

    public static SampleModel PlantCell()
    {
        var model = new SampleModel();
        // All parts share this one white material, and their colours are painted on the vertices
        // instead, which the PLY format can carry.
        var plain = model.AddMaterial(new SampleMaterial("VertexColour", Vector4.One));
        Vector4 Solid(Vector3 _, Vector4 color) => color;
        void Part(SampleMesh mesh, Vector4 color) => model.Add(mesh.Paint(p => Solid(p, color)));
        Part(Shapes.Box("Floor", plain, new Vector3(1.6f, 0.06f, 1.0f)).Transform(At(0, 0.03f, 0)), Rgb(0.45f, 0.75f, 0.3f));
        // Only the back and one side have walls, which leaves the cell open to the viewer. Both
        // walls start at y = 0.03, inside the floor slab, and end flush with its outer edges at z
        // = -0.5 and x = 0.8.
        Part(Shapes.Box("BackWall", plain, new Vector3(1.6f, 0.6f, 0.06f)).Transform(At(0, 0.33f, -0.47f)), Rgb(0.4f, 0.7f, 0.28f));
        Part(Shapes.Box("SideWall", plain, new Vector3(0.06f, 0.6f, 1.0f)).Transform(At(0.77f, 0.33f, 0)), Rgb(0.4f, 0.7f, 0.28f));
        Part(Shapes.Sphere("Vacuole", plain, 0.3f).Transform(Matrix4x4.CreateScale(1.5f, 0.7f, 1f) * At(0.25f, 0.28f, 0.05f)), Rgb(0.55f, 0.75f, 0.95f));
        Part(Shapes.Sphere("Nucleus", plain, 0.16f).Transform(At(-0.45f, 0.25f, 0.15f)), Rgb(0.55f, 0.3f, 0.7f));
        Part(Shapes.Sphere("Nucleolus", plain, 0.06f).Transform(At(-0.45f, 0.25f, -0.03f)), Rgb(0.35f, 0.15f, 0.5f));
        var chloroplasts = new[] { new Vector3(-0.2f, 0.15f, -0.3f), new Vector3(0.5f, 0.15f, -0.3f), new Vector3(0.6f, 0.45f, 0.3f), new Vector3(-0.55f, 0.45f, -0.25f) };
        for (int index = 0; index < chloroplasts.Length; index++)
        {
            var centre = chloroplasts[index];
            // Paint has to follow Transform, since the gradient compares placed vertices with the
            // final centre. The half height is 0.08 * 0.7 = 0.056, so the blend runs from about
            // 0.05 at the bottom, dark green, to 0.95 at the top, light green.
            model.Add(Shapes.Sphere($"Chloroplast{index + 1}", plain, 0.08f, 16, 8)
                .Transform(Matrix4x4.CreateScale(1.6f, 0.7f, 1f) * Matrix4x4.CreateTranslation(centre))
                .Paint(p => Vector4.Lerp(Rgb(0.1f, 0.5f, 0.1f), Rgb(0.4f, 0.85f, 0.3f), Math.Clamp((p.Y - centre.Y) * 8 + 0.5f, 0, 1))));
        }
        Part(Shapes.Sphere("Mitochondrion", plain, 0.06f, 16, 8).Transform(Matrix4x4.CreateScale(1.8f, 0.8f, 0.8f) * At(0.05f, 0.12f, -0.35f)), Rgb(0.95f, 0.55f, 0.2f));
        return model;
    }

    public static SampleModel SkeletonHand()
    {
        var model = new SampleModel();
        var bone = model.AddMaterial(new SampleMaterial("Bone", Rgb(0.93f, 0.9f, 0.8f)));
        var joint = model.AddMaterial(new SampleMaterial("Joint", Rgb(0.8f, 0.75f, 0.62f)));
        model.Add(Shapes.Box("Carpals", bone, new Vector3(0.5f, 0.08f, 0.28f)).Transform(At(0, 0.04f, 0)));
        // Both arrays are indexed by finger, with the thumb first, and need five entries to match
        // the loop.
        float[] fingerX = [-0.24f, -0.1f, 0.03f, 0.16f, 0.27f];
        float[] lengths = [0.55f, 0.75f, 0.8f, 0.72f, 0.55f];
        for (int finger = 0; finger < 5; finger++)
        {
            var start = new Vector3(fingerX[finger] * 0.8f, 0.05f, 0.12f);
            var direction = finger == 0
                ? Vector3.Normalize(new Vector3(-0.7f, 0, 0.7f))
                : Vector3.Normalize(new Vector3(fingerX[finger] * 0.3f, 0, 1));
            // The first bone of each chain is the metacarpal, which leaves two phalanges for the
            // thumb and three for each other finger.
            float[] bones = finger == 0 ? [0.4f, 0.3f, 0.25f] : [0.45f, 0.3f, 0.2f, 0.16f];
            // Stretches the bones so that their lengths add up to 1.4 times the finger's entry,
            // whatever their sum. For the middle finger this is 0.8 / 1.11 * 1.4, about 1.01, for
            // a reach of 1.12.
            float scale = lengths[finger] / bones.Sum() * 1.4f;
            var current = start;
            for (int segment = 0; segment < bones.Length; segment++)
            {
                // Each bone starts where the last one ended. Only the first rises, by 0.03, so the
                // knuckle is lifted and the rest of the finger runs level.
                var next = current + direction * bones[segment] * scale + new Vector3(0, segment == 0 ? 0.03f : 0, 0);
                model.Add(Shapes.Rod($"Finger{finger + 1}_Bone{segment + 1}", bone, current, next, 0.03f - segment * 0.004f, 10));
                model.Add(Shapes.Sphere($"Finger{finger + 1}_Joint{segment + 1}", joint, 0.036f - segment * 0.004f, 10, 6).Transform(Matrix4x4.CreateTranslation(next)));
                current = next;
            }
        }
        model.Add(Shapes.Rod("Radius", bone, new Vector3(-0.1f, 0.04f, -0.12f), new Vector3(-0.12f, 0.04f, -0.7f), 0.045f, 12));
        model.Add(Shapes.Rod("Ulna", bone, new Vector3(0.12f, 0.04f, -0.12f), new Vector3(0.14f, 0.04f, -0.7f), 0.04f, 12));
        return model;
    }

    private static SampleTexture EarthTexture() => SampleTexture.Generate("earth.png", 512, 256, (u, v) =>
    {
        // Runs from 0 at the equator to 1 at both the top and bottom edges, so the ice caps come
        // out alike whichever way v runs. The limit of 0.86 makes ice of v below 0.07 and above
        // 0.93.
        float latitude = MathF.Abs(v - 0.5f) * 2;
        if (latitude > 0.86f)
            return Rgb(0.95f, 0.97f, 1f);
        float height = Noise.FractalWrapped(u, v, 6, 5, 7) - latitude * 0.08f;
        if (height < 0.5f)
            return Vector4.Lerp(Rgb(0.05f, 0.2f, 0.5f), Rgb(0.15f, 0.45f, 0.8f), height / 0.5f);
        // Heights of 0.5 to 0.75 map to 0 to 1, from green lowland to brown highland. The latitude
        // term browns land nearer the poles, and the clamp keeps higher ground at the last colour.
        float land = (height - 0.5f) * 4;
        return Vector4.Lerp(Rgb(0.2f, 0.55f, 0.2f), Rgb(0.6f, 0.5f, 0.3f), Math.Clamp(land + latitude * 0.3f, 0, 1));
    });

    private static SampleTexture AtomTexture() => SampleTexture.Generate("atom_gloss.png", 128, 128, (u, v) =>
    {
        float shade = 0.85f + 0.15f * Noise.Fractal(u * 8, v * 8, 3, 3);
        // Darkens a belt around the middle: the factor is 0.75 at v = 0.5, already 0.98 at v =
        // 0.25, and 1 at the edges. Equal channels keep the texture grey, so it brings no hue of
        // its own.
        float band = 1 - 0.25f * MathF.Pow(MathF.Sin(v * MathF.PI), 8);
        return new Vector4(shade * band, shade * band, shade * band, 1);
    });

    private static SampleTexture StrataTexture() => SampleTexture.Generate("strata.png", 256, 256, (u, v) =>
    {
        Vector4[] layers = [Rgb(0.35f, 0.3f, 0.28f), Rgb(0.55f, 0.42f, 0.3f), Rgb(0.45f, 0.4f, 0.38f), Rgb(0.65f, 0.5f, 0.35f), Rgb(0.5f, 0.28f, 0.2f)];
        float wobble = Noise.Fractal(u * 6, v * 2, 3, 11) * 0.08f;
        // The noise shifts v before the layer is picked, which makes the borders wavy. At v = 0.5
        // without a shift, 2.5 is cut to layer 2. A shift can push the sum past 1, for example
        // 1.03 * 5 to index 5, and the clamp then holds it at the last layer, 4.
        int layer = Math.Clamp((int)((v + wobble) * layers.Length), 0, layers.Length - 1);
        float grain = 0.85f + 0.15f * Noise.Fractal(u * 40, v * 40, 2, 5);
        return layers[layer] * new Vector4(grain, grain, grain, 1);
    });
}
