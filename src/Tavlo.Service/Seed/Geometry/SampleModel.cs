using System.Numerics;

namespace Tavlo.Service.Seed.Geometry;

/// <summary>A sample model built in code: its parts, their materials and the parts that turn.</summary>
internal sealed class SampleModel
{
    public List<SampleMesh> Meshes { get; } = [];

    public List<SampleMaterial> Materials { get; } = [];

    /// <summary>Parts that the model's animation turns; formats without animations show them at rest.</summary>
    public Dictionary<SampleMesh, SampleSpin> Spins { get; } = [];

    public int AddMaterial(SampleMaterial material)
    {
        Materials.Add(material);
        return Materials.Count - 1;
    }

    public SampleMesh Add(SampleMesh mesh)
    {
        Meshes.Add(mesh);
        return mesh;
    }

    public (Vector3 Min, Vector3 Max) Bounds()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var mesh in Meshes)
        {
            foreach (var position in mesh.Positions)
            {
                min = Vector3.Min(min, position);
                max = Vector3.Max(max, position);
            }
        }
        return (min, max);
    }
}
