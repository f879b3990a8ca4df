using Tavlo.App.Views.Catalogue;
using Tavlo.Engine;

namespace Tavlo.App.Scenes.Catalogue;

/// <summary>
/// The object templates of the authored catalogue, built from primitives: each is an inactive root with a
/// <see cref="CatalogueView"/>, so that it never shows itself and only its copies become live views.
/// </summary>
public static class CatalogueTemplates
{
    private static readonly Dictionary<string, Action<GameObject>> Builders = new(StringComparer.Ordinal)
    {
        ["StackedBlocks"] = BuildStackedBlocks,
        ["Snowman"] = BuildSnowman,
        ["SolarPair"] = BuildSolarPair,
        ["Pillars"] = BuildPillars,
    };

    private static readonly Dictionary<string, GameObject> Built = new(StringComparer.Ordinal);

    public static IEnumerable<string> Names => Builders.Keys;

    /// <summary>The template of that name, built once per scene; none for a name without a builder.</summary>
    public static GameObject? Get(string name)
    {
        if (Built.TryGetValue(name, out GameObject? existing) && existing != null)
            return existing;
        if (!Builders.TryGetValue(name, out Action<GameObject>? build))
            return null;
        var root = new GameObject(name);
        root.SetActive(false);
        root.AddComponent<CatalogueView>();
        build(root);
        Built[name] = root;
        return root;
    }

    private static void BuildStackedBlocks(GameObject root)
    {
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
        for (int i = 0; i < 3; i++)
            Part(root, PrimitiveType.Cylinder, new Vector3(-0.05f + i * 0.05f, 0.05f, 0f), new Vector3(0.02f, 0.04f, 0.02f), new Color(0.85f, 0.83f, 0.78f, 1f));
    }

    private static void Part(GameObject root, PrimitiveType shape, Vector3 position, Vector3 scale, Color color)
    {
        GameObject part = GameObject.CreatePrimitive(shape);
        part.transform.SetParent(root.transform, false);
        part.transform.localPosition = position;
        part.transform.localScale = scale;
        if (part.GetComponent<MeshRenderer>() is { } renderer)
            renderer.sharedMaterial = new Material(Shader.Find("Standard")!) { color = color };
    }
}
