using Tavlo.Engine.Objects;

namespace Tavlo.Engine.SceneManagement;

/// <summary>The engine's record of one scene; <see cref="Scene"/> is the handle scripts hold.</summary>
internal sealed class SceneData
{
    public readonly int handle;
    public readonly string name;
    public readonly int buildIndex;
    public readonly List<GameObject> roots = new();

    /// <summary>False for the holder of templates: objects there never run life calls and are never found.</summary>
    public readonly bool isLive;

    public bool isLoaded;

    public SceneData(int handle, string name, int buildIndex, bool isLive)
    {
        this.handle = handle;
        this.name = name;
        this.buildIndex = buildIndex;
        this.isLive = isLive;
    }
}
