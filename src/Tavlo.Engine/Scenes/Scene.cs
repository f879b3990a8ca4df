/*
 * Wraps just a number and asks SceneManager for the record at each property read. Once the scene
 * is unloaded the lookup gives null, and the properties fall back to an empty name, false, -1 or
 * 0. The default value behaves the same, since handles start at 1.
 */
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.SceneManagement;

/// <summary>A handle to a scene; it stays valid to compare after the scene is unloaded.</summary>
public readonly struct Scene : IEquatable<Scene>
{
    readonly int sceneHandle;

    internal Scene(int handle) => sceneHandle = handle;

    public int handle => sceneHandle;

    internal SceneData? Data => SceneManager.Lookup(sceneHandle);

    public string name => Data?.name ?? "";

    public bool isLoaded => Data?.isLoaded ?? false;

    public int buildIndex => Data?.buildIndex ?? -1;

    public int rootCount => Data?.roots.Count ?? 0;

    public bool IsValid() => Data is not null;

    public GameObject[] GetRootGameObjects()
    {
        var data = Data;
        // A copy, so the caller can destroy or move roots while walking it.
        return data is null ? Array.Empty<GameObject>() : data.roots.ToArray();
    }

    public void GetRootGameObjects(List<GameObject> rootGameObjects)
    {
        // Cleared first, so a scene that is gone leaves the list empty.
        rootGameObjects.Clear();
        var data = Data;
        if (data is not null) rootGameObjects.AddRange(data.roots);
    }

    public bool Equals(Scene other) => sceneHandle == other.sceneHandle;

    public override bool Equals(object? obj) => obj is Scene other && Equals(other);

    public override int GetHashCode() => sceneHandle;

    public static bool operator ==(Scene a, Scene b) => a.sceneHandle == b.sceneHandle;

    public static bool operator !=(Scene a, Scene b) => a.sceneHandle != b.sceneHandle;

    public override string ToString() => name;
}
