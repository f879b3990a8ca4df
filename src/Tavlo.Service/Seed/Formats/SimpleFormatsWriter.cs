/*
 * Writes a sample model in four simpler formats, each public method standing alone and returning
 * finished files in memory, keyed by name. All walk the meshes in list order and read Indices
 * three at a time as triangles. The main difference lies in vertex numbering: OBJ and PLY number
 * vertices across the whole file and so add a running offset, 3MF numbers them within each object,
 * and STL repeats the corner positions. OBJ returns several files, the others one.
 */
using System.Globalization;
using System.IO.Compression;
using System.Numerics;
using System.Text;
using Tavlo.Service.Seed.Geometry;
using Tavlo.Service.Seed.Rendering;

namespace Tavlo.Service.Seed.Formats;

/// <summary>Writers for the plain model formats: OBJ with MTL and textures, binary STL, PLY with vertex colours and 3MF.</summary>
internal static class SimpleFormatsWriter
{
    /// <summary>
    /// Keeps the decimal separator a point under every system culture; a decimal comma would break
    /// the text formats.
    /// </summary>
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public static Dictionary<string, byte[]> WriteObj(SampleModel model, string fileName)
    {
        var mtlName = Path.ChangeExtension(fileName, ".mtl");
        var obj = new StringBuilder();
        obj.Append("# Tavlo sample catalogue\n").Append("mtllib ").Append(mtlName).Append('\n');
        // OBJ counts vertices from 1 across all objects: after a first mesh of 24 vertices the
        // offset is 25, so the second mesh's vertex 0 is written as 25.
        int offset = 1;
        foreach (var mesh in model.Meshes)
        {
            obj.Append("o ").Append(mesh.Name).Append('\n');
            foreach (var p in mesh.Positions)
                obj.Append(Invariant, $"v {p.X:0.#####} {p.Y:0.#####} {p.Z:0.#####}\n");
            // OBJ measures v from the bottom of the image, so it is flipped here: 0.25 becomes
            // 0.75.
            foreach (var uv in mesh.Uvs)
                obj.Append(Invariant, $"vt {uv.X:0.#####} {1 - uv.Y:0.#####}\n");
            foreach (var n in mesh.Normals)
                obj.Append(Invariant, $"vn {n.X:0.####} {n.Y:0.####} {n.Z:0.####}\n");
            obj.Append("usemtl ").Append(model.Materials[mesh.Material].Name).Append('\n');
            for (int i = 0; i < mesh.Indices.Count; i += 3)
            {
                obj.Append('f');
                for (int corner = 0; corner < 3; corner++)
                {
                    // One index serves position, texture coordinate and normal at each corner, so
                    // a mesh must hold equally many of all three.
                    int index = mesh.Indices[i + corner] + offset;
                    obj.Append(' ').Append(index).Append('/').Append(index).Append('/').Append(index);
                }
                obj.Append('\n');
            }
            offset += mesh.Positions.Count;
        }
        var mtl = new StringBuilder("# Tavlo sample catalogue\n");
        var files = new Dictionary<string, byte[]>();
        foreach (var material in model.Materials)
        {
            var c = material.BaseColor;
            mtl.Append("newmtl ").Append(material.Name).Append('\n');
            mtl.Append(Invariant, $"Kd {c.X:0.###} {c.Y:0.###} {c.Z:0.###}\nKa 0 0 0\nKs 0.1 0.1 0.1\nNs 20\nd {c.W:0.###}\nillum 2\n");
            if (material.Texture != null)
            {
                mtl.Append("map_Kd ").Append(material.Texture.FileName).Append('\n');
                files[material.Texture.FileName] = PngEncoder.Encode(material.Texture.Rgba, material.Texture.Width, material.Texture.Height);
            }
        }
        files[fileName] = Encoding.ASCII.GetBytes(obj.ToString());
        files[mtlName] = Encoding.ASCII.GetBytes(mtl.ToString());
        return files;
    }

    /// <summary>
    /// Merges all parts into one triangle list without colours. The size is 84 bytes plus 50 per
    /// triangle, so a 12-triangle box takes 684.
    /// </summary>
    public static Dictionary<string, byte[]> WriteStl(SampleModel model, string fileName)
    {
        int triangles = model.Meshes.Sum(mesh => mesh.Indices.Count / 3);
        using var output = new MemoryStream();
        using (var writer = new BinaryWriter(output, Encoding.ASCII, leaveOpen: true))
        {
            var header = new byte[80];
            Encoding.ASCII.GetBytes("Tavlo sample catalogue").CopyTo(header, 0);
            writer.Write(header);
            writer.Write((uint)triangles);
            foreach (var mesh in model.Meshes)
            {
                for (int i = 0; i < mesh.Indices.Count; i += 3)
                {
                    var a = mesh.Positions[mesh.Indices[i]];
                    var b = mesh.Positions[mesh.Indices[i + 1]];
                    var c = mesh.Positions[mesh.Indices[i + 2]];
                    // The order of the corners decides which way the normal points. Corners on one
                    // line give a zero cross product, which Normalize would turn into NaN, so such
                    // a triangle gets the Y axis instead.
                    var normal = Vector3.Cross(b - a, c - a);
                    normal = normal.LengthSquared() > 0 ? Vector3.Normalize(normal) : Vector3.UnitY;
                    foreach (var v in new[] { normal, a, b, c })
                    {
                        writer.Write(v.X);
                        writer.Write(v.Y);
                        writer.Write(v.Z);
                    }
                    // The attribute byte count closes each 50-byte record: 12 floats of 4 bytes
                    // and these 2.
                    writer.Write((ushort)0);
                }
            }
        }
        return new Dictionary<string, byte[]> { [fileName] = output.ToArray() };
    }

    /// <summary>ASCII PLY; each vertex carries the colour of its part's material times its own colour.</summary>
    public static Dictionary<string, byte[]> WritePly(SampleModel model, string fileName)
    {
        // PLY declares its counts in the header, and all vertices must precede the faces; hence
        // the sums here and two separate passes over the meshes.
        int vertices = model.Meshes.Sum(mesh => mesh.Positions.Count);
        int faces = model.Meshes.Sum(mesh => mesh.Indices.Count / 3);
        var ply = new StringBuilder();
        ply.Append("ply\nformat ascii 1.0\ncomment Tavlo sample catalogue\n");
        ply.Append(Invariant, $"element vertex {vertices}\nproperty float x\nproperty float y\nproperty float z\n");
        ply.Append("property float nx\nproperty float ny\nproperty float nz\nproperty uchar red\nproperty uchar green\nproperty uchar blue\n");
        ply.Append(Invariant, $"element face {faces}\nproperty list uchar int vertex_indices\nend_header\n");
        foreach (var mesh in model.Meshes)
        {
            var baseColor = model.Materials[mesh.Material].BaseColor;
            for (int i = 0; i < mesh.Positions.Count; i++)
            {
                var p = mesh.Positions[i];
                var n = mesh.Normals[i];
                // Clamping comes before scaling so that each channel fits the uchar declared in
                // the header. The cast cuts off fractions: 0.5 gives 127.5 and is written as 127.
                var color = Vector4.Clamp(mesh.Colors[i] * baseColor, Vector4.Zero, Vector4.One) * 255;
                ply.Append(Invariant, $"{p.X:0.#####} {p.Y:0.#####} {p.Z:0.#####} {n.X:0.####} {n.Y:0.####} {n.Z:0.####} {(int)color.X} {(int)color.Y} {(int)color.Z}\n");
            }
        }
        // PLY counts from 0, unlike OBJ. The meshes must be visited in the same order as in the
        // vertex pass, or the offsets would point into other parts.
        int offset = 0;
        foreach (var mesh in model.Meshes)
        {
            for (int i = 0; i < mesh.Indices.Count; i += 3)
                ply.Append(Invariant, $"3 {mesh.Indices[i] + offset} {mesh.Indices[i + 1] + offset} {mesh.Indices[i + 2] + offset}\n");
            offset += mesh.Positions.Count;
        }
        return new Dictionary<string, byte[]> { [fileName] = Encoding.ASCII.GetBytes(ply.ToString()) };
    }

    /// <summary>A 3MF package: one object per part, coloured through a base-materials group, in millimetres.</summary>
    public static Dictionary<string, byte[]> Write3mf(SampleModel model, string fileName, float millimetresPerUnit)
    {
        var xml = new StringBuilder();
        xml.Append("<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n");
        xml.Append("<model unit=\"millimeter\" xml:lang=\"en-US\" xmlns=\"http://schemas.microsoft.com/3dmanufacturing/core/2015/02\">\n");
        xml.Append(" <metadata name=\"Title\">Tavlo sample</metadata>\n <resources>\n  <basematerials id=\"1\">\n");
        foreach (var material in model.Materials)
        {
            // Alpha is dropped, and each channel becomes two hex digits: 0.5 turns into 127,
            // written 7F.
            var c = Vector4.Clamp(material.BaseColor, Vector4.Zero, Vector4.One) * 255;
            xml.Append(Invariant, $"   <base name=\"{material.Name}\" displaycolor=\"#{(int)c.X:X2}{(int)c.Y:X2}{(int)c.Z:X2}\" />\n");
        }
        xml.Append("  </basematerials>\n");
        for (int part = 0; part < model.Meshes.Count; part++)
        {
            var mesh = model.Meshes[part];
            // Id 1 belongs to the material group, so objects start at 2. The pindex is the mesh's
            // material index, which works because the group lists the materials in model order.
            xml.Append(Invariant, $"  <object id=\"{part + 2}\" name=\"{mesh.Name}\" type=\"model\" pid=\"1\" pindex=\"{mesh.Material}\">\n   <mesh>\n    <vertices>\n");
            // Positions are scaled to millimetres: 0.5 units at 100 millimetres per unit become
            // 50.
            foreach (var p in mesh.Positions)
                xml.Append(Invariant, $"     <vertex x=\"{p.X * millimetresPerUnit:0.###}\" y=\"{p.Y * millimetresPerUnit:0.###}\" z=\"{p.Z * millimetresPerUnit:0.###}\" />\n");
            xml.Append("    </vertices>\n    <triangles>\n");
            for (int i = 0; i < mesh.Indices.Count; i += 3)
                xml.Append(Invariant, $"     <triangle v1=\"{mesh.Indices[i]}\" v2=\"{mesh.Indices[i + 1]}\" v3=\"{mesh.Indices[i + 2]}\" />\n");
            xml.Append("    </triangles>\n   </mesh>\n  </object>\n");
        }
        xml.Append(" </resources>\n <build>\n");
        // Objects listed as resources are only definitions; a build item with the same id places
        // each one in the output.
        for (int part = 0; part < model.Meshes.Count; part++)
            xml.Append(Invariant, $"  <item objectid=\"{part + 2}\" />\n");
        xml.Append(" </build>\n</model>\n");

        using var output = new MemoryStream();
        // The archive has to be disposed before ToArray, because that is when the zip directory is
        // written; leaveOpen keeps the stream usable afterwards.
        using (var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            AddEntry(zip, "[Content_Types].xml",
                "<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n<Types xmlns=\"http://schemas.openxmlformats.org/package/2006/content-types\">"
                + "<Default Extension=\"rels\" ContentType=\"application/vnd.openxmlformats-package.relationships+xml\" />"
                + "<Default Extension=\"model\" ContentType=\"application/vnd.ms-package.3dmanufacturing-3dmodel+xml\" /></Types>\n");
            // A reader finds the model through this relationship, so its target must match the
            // entry name used below.
            AddEntry(zip, "_rels/.rels",
                "<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n<Relationships xmlns=\"http://schemas.openxmlformats.org/package/2006/relationships\">"
                + "<Relationship Target=\"/3D/3dmodel.model\" Id=\"rel0\" Type=\"http://schemas.microsoft.com/3dmanufacturing/2013/01/3dmodel\" /></Relationships>\n");
            AddEntry(zip, "3D/3dmodel.model", xml.ToString());
        }
        return new Dictionary<string, byte[]> { [fileName] = output.ToArray() };
    }

    /// <summary>
    /// Closes the entry before returning, as an archive in Create mode accepts only one open entry
    /// at a time.
    /// </summary>
    private static void AddEntry(ZipArchive zip, string name, string text)
    {
        using var stream = zip.CreateEntry(name, CompressionLevel.Optimal).Open();
        stream.Write(Encoding.UTF8.GetBytes(text));
    }
}
