namespace Tavlo.Engine.Rendering;

/// <summary>Index size of a mesh: 16 bits allow 65,535 vertices, 32 bits about four billion.</summary>
public enum IndexFormat
{
    UInt16,
    UInt32,
}
