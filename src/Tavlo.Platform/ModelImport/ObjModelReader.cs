using System.Text;

namespace Tavlo.Platform.ModelImport;

/// <summary>
/// Reads Wavefront OBJ (with its MTL) in-process. A vertex is one distinct position/uv/normal
/// triple as the faces name it; when every face uses the same number for all three, the file's
/// own arrays are the vertex arrays and nothing is looked up at all.
/// </summary>
internal static class ObjModelReader
{
    public static ImportedModel Read(string path, ImportOptions options, CancellationToken cancellation)
    {
        byte[] data = File.ReadAllBytes(path);
        var parser = new ObjParser(data, options.Limits, options.ImportVertexColors, cancellation);
        parser.Parse();

        var model = new ImportedModel();
        string folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        var materialIndices = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (string library in parser.MaterialLibraries)
            MtlReader.Read(folder, library, model, materialIndices, options.Limits);
        foreach (var material in model.Materials) options.MaterialRead?.Invoke(material);

        var mesh = parser.BuildMesh(name => ResolveMaterial(name, model, materialIndices));
        mesh.Name = Path.GetFileNameWithoutExtension(path);
        mesh.ComputeBounds();
        model.Meshes.Add(mesh);
        model.Nodes.Add(new ImportedNode { Name = mesh.Name, MeshIndices = [0] });
        model.Warnings.AddRange(parser.Warnings);
        return model;
    }

    private static int ResolveMaterial(string? name, ImportedModel model, Dictionary<string, int> materialIndices)
    {
        if (name is null) return -1;
        if (materialIndices.TryGetValue(name, out int index)) return index;
        model.Warnings.Add("Material \"" + name + "\" is used but not defined; a default material stands in.");
        materialIndices[name] = model.Materials.Count;
        model.Materials.Add(new ImportedMaterial { Name = name });
        return model.Materials.Count - 1;
    }

    /// <summary>Reads the materials of one MTL file; a library outside the model's folder or missing is a warning.</summary>
    private static class MtlReader
    {
        public static void Read(string folder, string library, ImportedModel model, Dictionary<string, int> materialIndices, ImportLimits limits)
        {
            string relative = library.Replace('\\', '/');
            string full = Path.GetFullPath(Path.Combine(folder, relative));
            string prefix = folder.EndsWith(Path.DirectorySeparatorChar) ? folder : folder + Path.DirectorySeparatorChar;
            if (Path.IsPathRooted(relative) || !full.StartsWith(prefix, StringComparison.Ordinal) || !File.Exists(full))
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
                    materialIndices[rest] = model.Materials.Count;
                    model.Materials.Add(current);
                    continue;
                }
                if (current is null) continue;
                switch (keyword)
                {
                    case "Kd":
                        var diffuse = Floats(rest, 3, 1f);
                        current.BaseColor = [diffuse[0], diffuse[1], diffuse[2], current.BaseColor[3]];
                        break;
                    case "Ke":
                        current.Emission = Floats(rest, 3, 0f);
                        break;
                    case "d":
                        SetOpacity(current, Floats(rest, 1, 1f)[0]);
                        break;
                    case "Tr":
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
            material.AlphaMode = opacity < 1f ? ImportedAlphaMode.Blend : ImportedAlphaMode.Opaque;
        }

        private static float[] Floats(string text, int count, float fallback)
        {
            var values = new float[count];
            var parts = text.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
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
            if (texturesByPath.TryGetValue(file, out int existing)) return existing;
            texturesByPath[file] = model.Textures.Count;
            model.Textures.Add(new ImportedTexture { Name = Path.GetFileNameWithoutExtension(file), RelativePath = file });
            return model.Textures.Count - 1;
        }
    }

    /// <summary>The OBJ text itself, parsed from bytes without building strings for numbers.</summary>
    private sealed class ObjParser(byte[] data, ImportLimits limits, bool importVertexColors, CancellationToken cancellation)
    {
        private GrowableBuffer<float> _positions = new(0);
        private readonly GrowableBuffer<float> _colors = new(0);
        private GrowableBuffer<float> _uvs = new(0);
        private GrowableBuffer<float> _normals = new(0);
        private GrowableBuffer<int> _cornerPositions = new(0);
        // Per corner, made only once a face names them; -1 where a corner has none.
        private GrowableBuffer<int>? _cornerUvs;
        private GrowableBuffer<int>? _cornerNormals;
        private readonly List<(string? Material, int FirstCorner)> _materialRuns = [];
        private int _position;

        public List<string> MaterialLibraries { get; } = [];
        public List<string> Warnings { get; } = [];

        /// <summary>Counts the element lines first, so that the arrays are allocated once at their final size.</summary>
        private void Reserve()
        {
            int positions = 0, uvs = 0, normals = 0, faces = 0;
            int start = 0;
            var span = data.AsSpan();
            while (start < span.Length)
            {
                int end = span[start..].IndexOf((byte)'\n');
                end = end < 0 ? span.Length : start + end;
                if (end - start >= 2)
                {
                    byte first = span[start], second = span[start + 1];
                    if (first == 'v' && IsSpace(second)) positions++;
                    else if (first == 'v' && second == 't') uvs++;
                    else if (first == 'v' && second == 'n') normals++;
                    else if (first == 'f' && IsSpace(second)) faces++;
                }
                start = end + 1;
            }
            _positions = new GrowableBuffer<float>((int)Math.Min(positions * 3L, limits.MaxVertices * 3 + 3));
            _uvs = new GrowableBuffer<float>(uvs * 2);
            _normals = new GrowableBuffer<float>(normals * 3);
            _cornerPositions = new GrowableBuffer<int>((int)Math.Min(faces * 3L, limits.MaxIndices + 3));
        }

        public void Parse()
        {
            Reserve();
            _materialRuns.Add((null, 0));
            var cornerScratch = new List<int>(48);
            int lineNumber = 0;
            while (_position < data.Length)
            {
                lineNumber++;
                if ((lineNumber & 0xFFFF) == 0) cancellation.ThrowIfCancellationRequested();
                SkipSpaces();
                if (_position >= data.Length) break;
                byte first = data[_position];
                byte second = _position + 1 < data.Length ? data[_position + 1] : (byte)0;
                if (first == 'v' && IsSpace(second))
                {
                    _position += 2;
                    float x = ReadFloat(), y = ReadFloat(), z = ReadFloat();
                    _positions.Add(x);
                    _positions.Add(y);
                    _positions.Add(z);
                    if (_positions.Count / 3 > limits.MaxVertices)
                        throw new InvalidDataException("The model has more vertices than the limit of " + limits.MaxVertices + ".");
                    if (importVertexColors)
                    {
                        SkipSpaces();
                        if (!AtLineEnd()) ReadColor();
                        else if (_colors.Count > 0) AddColor(1f, 1f, 1f);
                    }
                }
                else if (first == 'v' && second == 't')
                {
                    _position += 2;
                    _uvs.Add(ReadFloat());
                    _uvs.Add(ReadFloat());
                }
                else if (first == 'v' && second == 'n')
                {
                    _position += 2;
                    _normals.Add(ReadFloat());
                    _normals.Add(ReadFloat());
                    _normals.Add(ReadFloat());
                }
                else if (first == 'f' && IsSpace(second))
                {
                    _position += 2;
                    ReadFace(cornerScratch, lineNumber);
                }
                else if (StartsWithWord("usemtl"))
                {
                    string name = RestOfLine();
                    if (_materialRuns[^1].FirstCorner == _cornerPositions.Count) _materialRuns[^1] = (name, _cornerPositions.Count);
                    else _materialRuns.Add((name, _cornerPositions.Count));
                }
                else if (StartsWithWord("mtllib"))
                {
                    string library = RestOfLine();
                    if (library.Length > 0) MaterialLibraries.Add(library);
                }
                SkipLine();
            }
            if (_colors.Count > 0 && _colors.Count / 4 != _positions.Count / 3)
            {
                Warnings.Add("Only some vertices have colours; the colours were left out.");
                _colors.Clear();
            }
        }

        private void ReadColor()
        {
            float r = ReadFloat(), g = ReadFloat(), b = ReadFloat();
            if (_colors.Count == 0 && _positions.Count > 3)
                for (int i = 0; i < _positions.Count / 3 - 1; i++) AddColor(1f, 1f, 1f);
            AddColor(r, g, b);
        }

        private void AddColor(float r, float g, float b)
        {
            _colors.Add(r);
            _colors.Add(g);
            _colors.Add(b);
            _colors.Add(1f);
        }

        private void ReadFace(List<int> scratch, int lineNumber)
        {
            scratch.Clear();
            while (true)
            {
                SkipSpaces();
                if (AtLineEnd()) break;
                int p = ResolveIndex(ReadInt(), _positions.Count / 3, lineNumber);
                int t = -1, n = -1;
                if (_position < data.Length && data[_position] == '/')
                {
                    _position++;
                    if (_position < data.Length && data[_position] != '/' && !IsSpace(data[_position]) && !AtLineEnd())
                        t = ResolveIndex(ReadInt(), _uvs.Count / 2, lineNumber);
                    if (_position < data.Length && data[_position] == '/')
                    {
                        _position++;
                        n = ResolveIndex(ReadInt(), _normals.Count / 3, lineNumber);
                    }
                }
                scratch.Add(p);
                scratch.Add(t);
                scratch.Add(n);
            }
            int cornerCount = scratch.Count / 3;
            if (cornerCount < 3)
            {
                Warnings.Add("Line " + lineNumber + " has a face with fewer than three corners; it was left out.");
                return;
            }
            for (int i = 1; i + 1 < cornerCount; i++)
            {
                AddCorner(scratch, 0);
                AddCorner(scratch, i);
                AddCorner(scratch, i + 1);
            }
            if (_cornerPositions.Count > limits.MaxIndices)
                throw new InvalidDataException("The model has more indices than the limit of " + limits.MaxIndices + ".");
        }

        private void AddCorner(List<int> scratch, int corner)
        {
            int uv = scratch[corner * 3 + 1], normal = scratch[corner * 3 + 2];
            if (uv >= 0 && _cornerUvs is null) _cornerUvs = Unset(_cornerPositions.Count);
            if (normal >= 0 && _cornerNormals is null) _cornerNormals = Unset(_cornerPositions.Count);
            _cornerPositions.Add(scratch[corner * 3]);
            _cornerUvs?.Add(uv);
            _cornerNormals?.Add(normal);
        }

        private GrowableBuffer<int> Unset(int count)
        {
            var buffer = new GrowableBuffer<int>(_cornerPositions.Capacity);
            for (int i = 0; i < count; i++) buffer.Add(-1);
            return buffer;
        }

        private static int ResolveIndex(long value, int count, int lineNumber)
        {
            long index = value > 0 ? value - 1 : count + value;
            if (value == 0 || index < 0 || index >= count)
                throw new InvalidDataException("Line " + lineNumber + " refers to element " + value + ", but only " + count + " are defined before it.");
            return (int)index;
        }

        /// <summary>Builds the one mesh; each run of faces under one "usemtl" becomes a sub-mesh.</summary>
        public ImportedMesh BuildMesh(Func<string?, int> materialIndexOf)
        {
            int cornerCount = _cornerPositions.Count;
            var cornerPositions = _cornerPositions.Span;
            var cornerUvs = _cornerUvs is null ? default : _cornerUvs.Span;
            var cornerNormals = _cornerNormals is null ? default : _cornerNormals.Span;
            bool allUv = _cornerUvs is not null && !cornerUvs.Contains(-1);
            bool allNormal = _cornerNormals is not null && !cornerNormals.Contains(-1);
            if (_cornerUvs is not null && !allUv) Warnings.Add("Only some faces have texture coordinates; they were left out.");
            if (_cornerNormals is not null && !allNormal) Warnings.Add("Only some faces have normals; they were left out.");
            int vertexCount = _positions.Count / 3;
            bool direct = (!allUv || (cornerUvs.SequenceEqual(cornerPositions) && _uvs.Count / 2 >= vertexCount))
                          && (!allNormal || (cornerNormals.SequenceEqual(cornerPositions) && _normals.Count / 3 >= vertexCount));

            var mesh = new ImportedMesh();
            int[] indices;
            if (direct)
            {
                indices = _cornerPositions.Detach();
                mesh.Positions = _positions.Detach();
                if (allUv) mesh.Uvs = _uvs.Span[..(vertexCount * 2)].ToArray();
                if (allNormal) mesh.Normals = _normals.Span[..(vertexCount * 3)].ToArray();
                if (_colors.Count > 0) mesh.Colors = _colors.Detach();
            }
            else
            {
                indices = new int[cornerCount];
                var vertexOf = new Dictionary<(int, int, int), int>();
                var positions = new List<float>();
                var uvs = new List<float>();
                var normals = new List<float>();
                var colors = new List<float>();
                var sourcePositions = _positions.Span;
                var sourceUvs = _uvs.Span;
                var sourceNormals = _normals.Span;
                var sourceColors = _colors.Span;
                for (int c = 0; c < cornerCount; c++)
                {
                    int p = cornerPositions[c], t = allUv ? cornerUvs[c] : -1, n = allNormal ? cornerNormals[c] : -1;
                    if (!vertexOf.TryGetValue((p, t, n), out int vertex))
                    {
                        vertex = positions.Count / 3;
                        vertexOf[(p, t, n)] = vertex;
                        positions.AddRange(sourcePositions.Slice(p * 3, 3));
                        if (t >= 0) uvs.AddRange(sourceUvs.Slice(t * 2, 2));
                        if (n >= 0) normals.AddRange(sourceNormals.Slice(n * 3, 3));
                        if (sourceColors.Length > 0) colors.AddRange(sourceColors.Slice(p * 4, 4));
                    }
                    indices[c] = vertex;
                }
                mesh.Positions = positions.ToArray();
                mesh.Uvs = uvs.ToArray();
                mesh.Normals = normals.ToArray();
                mesh.Colors = colors.ToArray();
            }

            for (int run = 0; run < _materialRuns.Count; run++)
            {
                int start = _materialRuns[run].FirstCorner;
                int end = run + 1 < _materialRuns.Count ? _materialRuns[run + 1].FirstCorner : cornerCount;
                if (end <= start) continue;
                int materialIndex = materialIndexOf(_materialRuns[run].Material);
                var runIndices = start == 0 && end == cornerCount ? indices : indices.AsSpan(start, end - start).ToArray();
                mesh.SubMeshes.Add(new ImportedSubMesh { MaterialIndex = materialIndex, Indices = runIndices });
            }
            return mesh;
        }

        private static bool IsSpace(byte b) => b == ' ' || b == '\t';

        private bool AtLineEnd() => _position >= data.Length || data[_position] == '\n' || data[_position] == '\r' || data[_position] == '#';

        private void SkipSpaces()
        {
            while (_position < data.Length && IsSpace(data[_position])) _position++;
        }

        private void SkipLine()
        {
            int newline = Array.IndexOf(data, (byte)'\n', _position);
            _position = newline < 0 ? data.Length : newline + 1;
        }

        private bool StartsWithWord(string word)
        {
            if (_position + word.Length >= data.Length) return false;
            for (int i = 0; i < word.Length; i++)
                if (data[_position + i] != word[i]) return false;
            if (!IsSpace(data[_position + word.Length])) return false;
            _position += word.Length;
            return true;
        }

        private string RestOfLine()
        {
            SkipSpaces();
            int start = _position;
            int end = start;
            while (end < data.Length && data[end] != '\n' && data[end] != '\r') end++;
            return Encoding.UTF8.GetString(data, start, end - start).Trim();
        }

        private long ReadInt()
        {
            SkipSpaces();
            bool negative = false;
            if (_position < data.Length && (data[_position] == '-' || data[_position] == '+'))
            {
                negative = data[_position] == '-';
                _position++;
            }
            long value = 0;
            int digits = 0;
            while (_position < data.Length && (uint)(data[_position] - '0') <= 9)
            {
                if (value < int.MaxValue) value = value * 10 + (data[_position] - '0');
                _position++;
                digits++;
            }
            if (digits == 0) throw new InvalidDataException("A face has a corner that is not a number.");
            return negative ? -value : value;
        }

        private static readonly double[] PowersOfTen = BuildPowers();

        private static double[] BuildPowers()
        {
            var powers = new double[40];
            powers[0] = 1;
            for (int i = 1; i < powers.Length; i++) powers[i] = powers[i - 1] * 10;
            return powers;
        }

        /// <summary>A decimal number; "nan", "inf" and malformed text are an error rather than a silent zero.</summary>
        private float ReadFloat()
        {
            SkipSpaces();
            int start = _position;
            bool negative = false;
            if (_position < data.Length && (data[_position] == '-' || data[_position] == '+'))
            {
                negative = data[_position] == '-';
                _position++;
            }
            long mantissa = 0;
            int exponent = 0, digits = 0;
            while (_position < data.Length && (uint)(data[_position] - '0') <= 9)
            {
                if (mantissa < 100_000_000_000_000_000L) mantissa = mantissa * 10 + (data[_position] - '0');
                else exponent++;
                _position++;
                digits++;
            }
            if (_position < data.Length && data[_position] == '.')
            {
                _position++;
                while (_position < data.Length && (uint)(data[_position] - '0') <= 9)
                {
                    if (mantissa < 100_000_000_000_000_000L)
                    {
                        mantissa = mantissa * 10 + (data[_position] - '0');
                        exponent--;
                    }
                    _position++;
                    digits++;
                }
            }
            if (digits == 0) return SlowFloat(start);
            if (_position < data.Length && (data[_position] == 'e' || data[_position] == 'E'))
            {
                _position++;
                bool negativeExponent = false;
                if (_position < data.Length && (data[_position] == '-' || data[_position] == '+'))
                {
                    negativeExponent = data[_position] == '-';
                    _position++;
                }
                int value = 0;
                while (_position < data.Length && (uint)(data[_position] - '0') <= 9)
                {
                    if (value < 10000) value = value * 10 + (data[_position] - '0');
                    _position++;
                }
                exponent += negativeExponent ? -value : value;
            }
            double result = mantissa;
            if (exponent < 0) result = exponent >= -39 ? result / PowersOfTen[-exponent] : result * Math.Pow(10, exponent);
            else if (exponent > 0) result = exponent < 40 ? result * PowersOfTen[exponent] : result * Math.Pow(10, exponent);
            float single = (float)(negative ? -result : result);
            if (!float.IsFinite(single)) throw new InvalidDataException("The model has a number out of range.");
            return single;
        }

        private float SlowFloat(int start)
        {
            _position = start;
            while (_position < data.Length && !IsSpace(data[_position]) && data[_position] != '\n' && data[_position] != '\r') _position++;
            string text = Encoding.ASCII.GetString(data, start, _position - start);
            throw new InvalidDataException("The model has \"" + text + "\" where a number belongs.");
        }
    }
}
