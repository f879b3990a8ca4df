/*
 * Builds small display models from coloured primitives and hands them out by name. Get looks in
 * the cache first and then in the table of builders; a builder fills an inactive root through
 * Part, directly or by way of Planet and Bond, and the finished root is kept for the next request.
 * ShippedCatalogue passes Get to the catalogue loader as the way to turn a name into a template.
 * Positions and sizes are local to the root and the models keep to y = 0 and above, so a copy is
 * placed by moving its root alone.
 */
using Tavlo.App.Views.Catalogue;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.App.Scenes.Catalogue;

/// <summary>
/// The object templates of the authored catalogue, built from primitives: each is an inactive root with a
/// <see cref="CatalogueView"/>, so that it never shows itself and only its copies become live views.
/// </summary>
public static class CatalogueTemplates
{
    /// <summary>
    /// Keys compare ordinally, so case counts: "snowman" finds nothing. A new model needs a method
    /// and an entry here; Names and Get both work from this table.
    /// </summary>
    private static readonly Dictionary<string, Action<GameObject>> Builders = new(StringComparer.Ordinal)
    {
        ["StackedBlocks"] = BuildStackedBlocks,
        ["Snowman"] = BuildSnowman,
        ["SolarPair"] = BuildSolarPair,
        ["Pillars"] = BuildPillars,
        ["InnerPlanets"] = BuildInnerPlanets,
        ["GasGiants"] = BuildGasGiants,
        ["WaterMolecule"] = BuildWaterMolecule,
        ["CarbonDioxide"] = BuildCarbonDioxide,
        ["StepPyramid"] = BuildStepPyramid,
    };

    private static readonly Dictionary<string, GameObject> Built = new(StringComparer.Ordinal);

    public static IEnumerable<string> Names => Builders.Keys;

    /// <summary>The template of that name, built once per scene; none for a name without a builder.</summary>
    public static GameObject? Get(string name)
    {
        // The table can still hold a root that has since been destroyed. One that compares equal
        // to null counts as missing, and the new build below replaces its entry.
        if (Built.TryGetValue(name, out GameObject? existing) && existing != null)
            return existing;
        if (!Builders.TryGetValue(name, out Action<GameObject>? build))
            return null;
        var root = new GameObject(name);
        // Deactivated before the view and the parts join it, so nothing is ever added to a live
        // object.
        root.SetActive(false);
        root.AddComponent<CatalogueView>();
        build(root);
        // Stored after the builder returns, so a builder that throws leaves no half-built template
        // in the cache.
        Built[name] = root;
        return root;
    }

    private static void BuildStackedBlocks(GameObject root)
    {
        // The blocks rest exactly on one another: heights 0.05, 0.04 and 0.03 put the centres at
        // 0.025, 0.07 and 0.105. A changed height means moving every block above it.
        Part(root, PrimitiveType.Cube, new Vector3(0f, 0.025f, 0f), new Vector3(0.1f, 0.05f, 0.1f), new Color(0.85f, 0.35f, 0.2f, 1f));
        Part(root, PrimitiveType.Cube, new Vector3(0f, 0.07f, 0f), new Vector3(0.07f, 0.04f, 0.07f), new Color(0.95f, 0.75f, 0.2f, 1f));
        Part(root, PrimitiveType.Cube, new Vector3(0f, 0.105f, 0f), new Vector3(0.04f, 0.03f, 0.04f), new Color(0.3f, 0.65f, 0.35f, 1f));
    }

    private static void BuildSnowman(GameObject root)
    {
        var white = new Color(0.95f, 0.96f, 0.98f, 1f);
        Part(root, PrimitiveType.Sphere, new Vector3(0f, 0.04f, 0f), Vector3.one * 0.08f, white);
        Part(root, PrimitiveType.Sphere, new Vector3(0f, 0.1f, 0f), Vector3.one * 0.055f, white);
        Part(root, PrimitiveType.Sphere, new Vector3(0f, 0.145f, 0f), Vector3.one * 0.035f, white);
        Part(root, PrimitiveType.Cylinder, new Vector3(0f, 0.145f, 0.02f), new Vector3(0.006f, 0.012f, 0.006f), new Color(0.95f, 0.5f, 0.1f, 1f));
    }

    private static void BuildSolarPair(GameObject root)
    {
        Part(root, PrimitiveType.Sphere, new Vector3(0f, 0.05f, 0f), Vector3.one * 0.1f, new Color(0.98f, 0.8f, 0.25f, 1f));
        Part(root, PrimitiveType.Sphere, new Vector3(0.09f, 0.05f, 0f), Vector3.one * 0.03f, new Color(0.25f, 0.45f, 0.9f, 1f));
    }

    private static void BuildPillars(GameObject root)
    {
        Part(root, PrimitiveType.Cube, new Vector3(0f, 0.005f, 0f), new Vector3(0.14f, 0.01f, 0.08f), new Color(0.6f, 0.6f, 0.62f, 1f));
        // A y scale of 0.04 makes a cylinder 0.08 tall, so from the centre at 0.05 the pillars run
        // from 0.01, the top of the slab, up to 0.09.
        for (int i = 0; i < 3; i++)
            Part(root, PrimitiveType.Cylinder, new Vector3(-0.05f + i * 0.05f, 0.05f, 0f), new Vector3(0.02f, 0.04f, 0.02f), new Color(0.85f, 0.83f, 0.78f, 1f));
    }

    private static void BuildInnerPlanets(GameObject root)
    {
        Part(root, PrimitiveType.Sphere, new Vector3(-0.09f, 0.05f, 0f), Vector3.one * 0.1f, new Color(0.98f, 0.78f, 0.22f, 1f));
        Planet(root, -0.02f, 0.012f, new Color(0.62f, 0.6f, 0.58f, 1f));
        Planet(root, 0.02f, 0.022f, new Color(0.9f, 0.72f, 0.42f, 1f));
        Planet(root, 0.065f, 0.024f, new Color(0.22f, 0.48f, 0.9f, 1f));
        Planet(root, 0.105f, 0.016f, new Color(0.85f, 0.36f, 0.2f, 1f));
    }

    private static void BuildGasGiants(GameObject root)
    {
        Planet(root, -0.1f, 0.07f, new Color(0.86f, 0.68f, 0.5f, 1f));
        Planet(root, -0.01f, 0.058f, new Color(0.93f, 0.83f, 0.58f, 1f));
        // A flat disc, 0.1 across and 0.002 thick, around the second planet. It spans x from -0.06
        // to 0.04 and so just clears the neighbours, whose edges lie at -0.065 and 0.047.
        Part(root, PrimitiveType.Cylinder, new Vector3(-0.01f, 0.05f, 0f), new Vector3(0.1f, 0.001f, 0.1f), new Color(0.8f, 0.72f, 0.55f, 1f));
        Planet(root, 0.065f, 0.036f, new Color(0.6f, 0.85f, 0.9f, 1f));
        Planet(root, 0.115f, 0.034f, new Color(0.25f, 0.4f, 0.9f, 1f));
    }

    private static void BuildWaterMolecule(GameObject root)
    {
        var oxygen = new Vector3(0f, 0.06f, 0f);
        Part(root, PrimitiveType.Sphere, oxygen, Vector3.one * 0.06f, new Color(0.88f, 0.22f, 0.2f, 1f));
        // The two hydrogen atoms stand 104.5 degrees apart.
        foreach (float angle in new[] { -52.25f, 52.25f })
        {
            float radians = angle * Mathf.Deg2Rad;
            // The angle is measured from straight down, hence the sine for x and the negated
            // cosine for y. At 52.25 degrees the atom lands at about x 0.047, y 0.023.
            Vector3 hydrogen = oxygen + new Vector3(Mathf.Sin(radians), -Mathf.Cos(radians), 0f) * 0.06f;
            Bond(root, oxygen, hydrogen);
            Part(root, PrimitiveType.Sphere, hydrogen, Vector3.one * 0.035f, new Color(0.95f, 0.95f, 0.97f, 1f));
        }
    }

    private static void BuildCarbonDioxide(GameObject root)
    {
        var carbon = new Vector3(0f, 0.05f, 0f);
        Part(root, PrimitiveType.Sphere, carbon, Vector3.one * 0.05f, new Color(0.2f, 0.2f, 0.22f, 1f));
        foreach (float side in new[] { -1f, 1f })
        {
            Vector3 oxygen = carbon + new Vector3(side * 0.065f, 0f, 0f);
            Bond(root, carbon, oxygen);
            Part(root, PrimitiveType.Sphere, oxygen, Vector3.one * 0.055f, new Color(0.88f, 0.22f, 0.2f, 1f));
        }
    }

    private static void BuildStepPyramid(GameObject root)
    {
        var stone = new Color(0.86f, 0.74f, 0.52f, 1f);
        for (int step = 0; step < 5; step++)
        {
            // The sides shrink from 0.14 to 0.04 while the centres rise by the slab thickness,
            // from 0.01 to 0.09, so the slabs touch and the top lies at 0.1.
            float side = 0.14f - step * 0.025f;
            Part(root, PrimitiveType.Cube, new Vector3(0f, 0.01f + step * 0.02f, 0f), new Vector3(side, 0.02f, side), stone);
        }
    }

    private static void Planet(GameObject root, float x, float diameter, Color color) =>
        Part(root, PrimitiveType.Sphere, new Vector3(x, 0.05f, 0f), Vector3.one * diameter, color);

    /// <summary>A thin grey rod between two atom centres; the unit cylinder is two long along its own y axis.</summary>
    private static void Bond(GameObject root, Vector3 from, Vector3 to)
    {
        Vector3 along = to - from;
        // Atoms 0.06 apart need a y scale of 0.03. The rod runs from centre to centre, its ends
        // buried in the spheres, and the rotation turns its long axis onto the line between them.
        Part(root, PrimitiveType.Cylinder, (from + to) * 0.5f, new Vector3(0.012f, along.magnitude * 0.5f, 0.012f), new Color(0.7f, 0.7f, 0.72f, 1f))
            .transform.localRotation = Quaternion.FromToRotation(Vector3.up, along);
    }

    private static GameObject Part(GameObject root, PrimitiveType shape, Vector3 position, Vector3 scale, Color color)
    {
        GameObject part = GameObject.CreatePrimitive(shape);
        part.transform.SetParent(root.transform, false);
        part.transform.localPosition = position;
        part.transform.localScale = scale;
        // The part gets a material of its own, so recolouring one leaves the others alone. A shape
        // without a renderer is returned uncoloured.
        if (part.GetComponent<MeshRenderer>() is { } renderer)
            renderer.sharedMaterial = new Material(Shader.Find("Standard")!) { color = color };
        return part;
    }
}
