/*
 * Turns an OBJ file on disk into a model holding one mesh and one node that refers to it. Read
 * parses the geometry first, because that is what finds the names of the material libraries, then
 * loads those libraries, and only then builds the mesh, which asks ResolveMaterial for an index
 * for each run of faces. The materialIndices dictionary ties these steps together: it maps a
 * material name to its position in model.Materials, so a name and its material have to be added in
 * step.
 */
using System.Text;

namespace Tavlo.Platform.ModelImport;

/// <summary>
/// Reads Wavefront OBJ (with its MTL) in-process. A vertex is one distinct position/uv/normal
/// triple as the faces name it; when every face uses the same number for all three, the file's
/// own arrays are the vertex arrays and nothing is looked up at all.
/// </summary>
internal static class ObjModelReader
{
    /// <summary>Text below this size is parsed whole; larger text in runs of lines of about this size, side by side.</summary>
    public const int DefaultChunkBytes = 1 << 20;

    public static ImportedModel Read(string path, ImportOptions options, CancellationToken cancellation, int chunkBytes = DefaultChunkBytes)
    {
        byte[] data = ParallelFileRead.ReadAll(path);
        var parser = new ObjParser(data, options.Limits, options.ImportVertexColors, cancellation);
        // Must come before MaterialLibraries is read and before BuildMesh, which throws if the
        // text has not been parsed.
        parser.Parse(chunkBytes);

        var model = new ImportedModel();
        var folder = ModelFolder.Of(path);
        var materialIndices = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (string library in parser.MaterialLibraries)
            MtlReader.Read(folder, library, model, materialIndices, options.Limits);
        // Runs before the mesh is built, so the callback sees library materials but not the
        // defaults that ResolveMaterial adds later.
        foreach (var material in model.Materials) options.MaterialRead?.Invoke(material);

        var mesh = parser.BuildMesh(name => ResolveMaterial(name, model, materialIndices));
        mesh.Name = Path.GetFileNameWithoutExtension(path);
        mesh.ComputeBounds();
        model.Meshes.Add(mesh);
        model.Nodes.Add(new ImportedNode { Name = mesh.Name, MeshIndices = [0] });
        // Copied only after BuildMesh, which adds warnings of its own when only some faces have
        // texture coordinates or normals.
        model.Warnings.AddRange(parser.Warnings);
        return model;
    }

    private static int ResolveMaterial(string? name, ImportedModel model, Dictionary<string, int> materialIndices)
    {
        // Faces that come before the first material switch have no name; -1 marks them as having
        // no material.
        if (name is null) return -1;
        if (materialIndices.TryGetValue(name, out int index)) return index;
        model.Warnings.Add("Material \"" + name + "\" is used but not defined; a default material stands in.");
        // Recording the name makes later runs that use it share this default, so the warning
        // appears once per name. The index is the count before the add: with two materials
        // present, 2 is stored here and returned below.
        materialIndices[name] = model.Materials.Count;
        model.Materials.Add(new ImportedMaterial { Name = name });
        return model.Materials.Count - 1;
    }

    /// <summary>Reads the materials of one MTL file; a library outside the model's folder or missing is a warning.</summary>
    private static class MtlReader
    {
        public static void Read(ModelFolder folder, string library, ImportedModel model, Dictionary<string, int> materialIndices, ImportLimits limits)
        {
            string relative = library.Replace('\\', '/');
            // Backslashes are already slashes here. A rooted path is never looked up and ends in
            // the same warning as a missing file.
            string? full = Path.IsPathRooted(relative) ? null : folder.Find(relative, out _);
            if (full is null)
            {
                model.Warnings.Add("Material library [" + library + "] not found.");
                return;
            }
            if (new FileInfo(full).Length > limits.MaxFileBytes)
            {
                model.Warnings.Add("Material library [" + library + "] is too large and was left out.");
                return;
            }
            ImportedMaterial? current = null;
            var texturesByPath = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (string rawLine in File.ReadLines(full))
            {
                string line = rawLine.Trim();
                if (line.Length == 0 || line[0] == '#') continue;
                int space = line.IndexOfAny([' ', '\t']);
                string keyword = space < 0 ? line : line[..space];
                string rest = space < 0 ? "" : line[(space + 1)..].Trim();
                if (keyword == "newmtl")
                {
                    current = new ImportedMaterial { Name = rest };
                    // If a name is defined again, later lookups get the newer material, while the
                    // earlier one keeps its place so that indices already given out stay valid.
                    materialIndices[rest] = model.Materials.Count;
                    model.Materials.Add(current);
                    continue;
                }
                // Properties ahead of the first newmtl have no material to go to and are skipped.
                if (current is null) continue;
                switch (keyword)
                {
                    case "Kd":
                        var diffuse = Floats(rest, 3, 1f);
                        // The fourth value is carried over so that a Kd after d or Tr does not
                        // undo the opacity.
                        current.BaseColor = [diffuse[0], diffuse[1], diffuse[2], current.BaseColor[3]];
                        break;
                    case "Ke":
                        current.Emission = Floats(rest, 3, 0f);
                        break;
                    case "d":
                        SetOpacity(current, Floats(rest, 1, 1f)[0]);
                        break;
                    case "Tr":
                        // Tr counts the other way from d: "Tr 0.25" gives an opacity of 0.75, and
                        // a missing value gives 1. Where a material has both keywords, the later
                        // line wins.
                        SetOpacity(current, 1f - Floats(rest, 1, 0f)[0]);
                        break;
                    case "Pm":
                        current.Metallic = Floats(rest, 1, 0f)[0];
                        break;
                    case "Pr":
                        current.Roughness = Floats(rest, 1, 1f)[0];
                        break;
                    case "map_Kd":
                        current.BaseColorTexture = Texture(rest, model, texturesByPath);
                        break;
                    case "map_Bump" or "bump" or "map_bump" or "norm":
                        current.NormalTexture = Texture(rest, model, texturesByPath);
                        break;
                    case "map_Ke":
                        current.EmissionTexture = Texture(rest, model, texturesByPath);
                        break;
                }
            }
        }

        private static void SetOpacity(ImportedMaterial material, float opacity)
        {
            opacity = Math.Clamp(opacity, 0f, 1f);
            material.BaseColor = [material.BaseColor[0], material.BaseColor[1], material.BaseColor[2], opacity];
            // Decided after clamping, so 1.5 becomes 1 and is opaque, while 0.4 is blended.
            material.AlphaMode = opacity < 1f ? ImportedAlphaMode.Blend : ImportedAlphaMode.Opaque;
        }

        private static float[] Floats(string text, int count, float fallback)
        {
            var values = new float[count];
            var parts = text.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
            // A lone value fills all the places: "0.5" with count 3 gives 0.5, 0.5, 0.5. With two
            // or more words, a missing or unreadable one takes the fallback: "0.2 0.4" with
            // fallback 1 gives 0.2, 0.4, 1. The invariant culture keeps the point as decimal
            // separator whatever the system's settings.
            for (int i = 0; i < count; i++)
                values[i] = i < parts.Length && float.TryParse(parts[i], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float value)
                    ? value
                    : (i > 0 && parts.Length == 1 ? values[0] : fallback);
            return values;
        }

        /// <summary>The file name is the last word; options such as "-bm 1" come before it.</summary>
        private static int Texture(string rest, ImportedModel model, Dictionary<string, int> texturesByPath)
        {
            var parts = rest.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) return -1;
            string file = parts[^1];
            // A file named again within the same library reuses its texture entry, so materials
            // can share one index.
            if (texturesByPath.TryGetValue(file, out int existing)) return existing;
            texturesByPath[file] = model.Textures.Count;
            model.Textures.Add(new ImportedTexture { Name = Path.GetFileNameWithoutExtension(file), RelativePath = file });
            return model.Textures.Count - 1;
        }
    }
}
