namespace Tavlo.Service.Seed;

/// <summary>The model file formats of the sample catalogue, one for each format the app imports.</summary>
internal enum SampleFormat
{
    Glb,
    Gltf,
    Obj,
    Fbx,
    Stl,
    Ply,
    ThreeMf,
}
