using System.IO.Compression;
using System.Xml;
using System.Xml.Linq;

namespace Tavlo.Platform.ModelImport;

/// <summary>
/// A 3MF package whose root model takes its objects from other model parts of the package (the production
/// extension: build items and components that name "/3D/Objects/*.model" through "p:path"). The native reader
/// reads the root model only, and places its objects by neither build items nor components, so the build is
/// resolved here into placed mesh objects of the root and the package is written anew to a temporary folder for
/// the import; a package without such references is left alone.
/// </summary>
internal sealed class ThreeMfProductionParts : IDisposable
{
    private const string ProductionNamespace = "http://schemas.microsoft.com/3dmanufacturing/production/2015/06";
    private const string RootRelationshipType = "http://schemas.microsoft.com/3dmanufacturing/2013/01/3dmodel";
    private const string DefaultRootPart = "3D/3dmodel.model";
    private const int MaxParts = 1024;

    /// <summary>Attributes that hold a resource id inside one model part.</summary>
    private static readonly string[] IdAttributes = ["id", "objectid", "pid", "texid"];

    private static readonly XName PathAttribute = XName.Get("path", ProductionNamespace);

    private readonly string folder;

    private ThreeMfProductionParts(string folder, string path)
    {
        this.folder = folder;
        PathToImport = path;
    }

    /// <summary>The package with every referenced object in its root model.</summary>
    public string PathToImport { get; }

    /// <summary>
    /// The package with its referenced objects copied into the root model, or null when it references none (or is
    /// no readable package, which the importer then reports in its own words). A part that is missing, too large or
    /// not a model is refused with an <see cref="InvalidDataException"/> that says which.
    /// </summary>
    public static ThreeMfProductionParts? FlattenIfNeeded(string path, ImportLimits limits)
    {
        ZipArchive archive;
        try
        {
            archive = ZipFile.OpenRead(path);
        }
        catch (InvalidDataException)
        {
            return null;
        }
        using (archive)
        {
            long maxPartBytes = limits.MaxFileBytes;
            string rootName = RootPartName(archive, maxPartBytes);
            var rootEntry = Entry(archive, rootName);
            if (rootEntry is null)
                return null;
            var root = ReadModel(rootEntry, maxPartBytes);
            if (!root.Descendants().Any(element => element.Attribute(PathAttribute) is not null))
                return null;

            Flatten(archive, root, rootName, limits);

            string folder = Directory.CreateTempSubdirectory("tavlo-3mf-").FullName;
            string flattened = Path.Combine(folder, Path.GetFileName(path));
            try
            {
                using var output = ZipFile.Open(flattened, ZipArchiveMode.Create);
                foreach (var entry in archive.Entries)
                {
                    if (entry.FullName.EndsWith('/'))
                        continue;
                    var copy = output.CreateEntry(entry.FullName, CompressionLevel.Fastest);
                    using var target = copy.Open();
                    if (string.Equals(NameOf(entry.FullName), rootName, StringComparison.OrdinalIgnoreCase))
                    {
                        root.Save(target, SaveOptions.DisableFormatting);
                        continue;
                    }
                    using var source = entry.Open();
                    source.CopyTo(target);
                }
            }
            catch
            {
                Directory.Delete(folder, recursive: true);
                throw;
            }
            return new ThreeMfProductionParts(folder, flattened);
        }
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Rewrites the root model as the native reader can read it: every build item is followed through its
    /// components and parts down to the meshes, and each mesh it reaches becomes an object of the root, its
    /// vertices placed by the item's and the components' transforms (the reader places objects by neither); the
    /// materials of other parts come along with ids of their own.
    /// </summary>
    private static void Flatten(ZipArchive archive, XDocument root, string rootName, ImportLimits limits)
    {
        var model = root.Root!;
        XNamespace core = model.Name.Namespace;
        var resources = model.Element(core + "resources") ?? new XElement(core + "resources");
        var build = model.Element(core + "build") ?? new XElement(core + "build");
        var flattening = new Flattening(archive, rootName, model, limits);
        foreach (var item in build.Elements(core + "item").ToList())
            flattening.Place(rootName, item, Matrix.Read(item.Attribute("transform")?.Value), depth: 0);

        resources.Elements(core + "object").Remove();
        resources.Add(flattening.SharedResources);
        resources.Add(flattening.PlacedObjects);
        build.RemoveNodes();
        foreach (var placed in flattening.PlacedObjects)
            build.Add(new XElement(core + "item", new XAttribute("objectid", placed.Attribute("id")!.Value)));
        if (resources.Parent is null)
            model.AddFirst(resources);
        if (build.Parent is null)
            model.Add(build);
        if (model.Attribute("requiredextensions") is { } required)
        {
            var left = required.Value.Split(' ', StringSplitOptions.RemoveEmptyEntries)
                .Where(prefix => model.GetNamespaceOfPrefix(prefix)?.NamespaceName != ProductionNamespace).ToList();
            if (left.Count == 0)
                required.Remove();
            else
                required.Value = string.Join(' ', left);
        }
    }

    /// <summary>The walk of one package's build: the parts read so far, the ids given out and the objects placed.</summary>
    private sealed class Flattening(ZipArchive archive, string rootName, XElement rootModel, ImportLimits limits)
    {
        private const int MaxDepth = 32;

        private readonly XNamespace core = rootModel.Name.Namespace;
        private readonly Dictionary<string, Part> parts = new(StringComparer.OrdinalIgnoreCase);
        private int nextId = rootModel.Descendants().SelectMany(element => IdAttributes.Select(name => element.Attribute(name)))
            .Select(attribute => int.TryParse(attribute?.Value, out int id) ? id : 0).DefaultIfEmpty(0).Max() + 1;
        private long vertices;

        /// <summary>Materials and other property groups of the parts other than the root, with their new ids.</summary>
        public List<XElement> SharedResources { get; } = [];

        public List<XElement> PlacedObjects { get; } = [];

        /// <summary>Places what a build item or a component names, inside the part that names it.</summary>
        public void Place(string fromPart, XElement reference, Matrix transform, int depth)
        {
            if (depth > MaxDepth)
                throw new InvalidDataException("The 3MF package nests its components deeper than " + MaxDepth + " levels, or in a circle.");
            string partName = reference.Attribute(PathAttribute) is { } path ? NameOf(path.Value) : fromPart;
            var part = PartNamed(partName);
            string objectId = reference.Attribute("objectid")?.Value ?? "";
            if (!part.Objects.TryGetValue(objectId, out var target))
                throw new InvalidDataException("The 3MF model part /" + partName + " has no object " + objectId + ".");
            if (target.Element(target.Name.Namespace + "mesh") is { } mesh)
                PlaceMesh(part, target, mesh, transform);
            foreach (var component in target.Element(target.Name.Namespace + "components")?.Elements(target.Name.Namespace + "component") ?? [])
                Place(partName, component, Matrix.Read(component.Attribute("transform")?.Value).Then(transform), depth + 1);
        }

        private void PlaceMesh(Part part, XElement source, XElement mesh, Matrix transform)
        {
            if (PlacedObjects.Count >= limits.MaxNodes)
                throw new InvalidDataException("The 3MF package places more than " + limits.MaxNodes + " objects.");
            var placed = RenamedInto(new XElement(source), core);
            placed.Element(core + "components")?.Remove();
            placed.SetAttributeValue("id", nextId++);
            foreach (var attribute in placed.DescendantsAndSelf().SelectMany(node => node.Attributes())
                .Where(a => a.Name.LocalName is "pid" && a.Name.Namespace == XNamespace.None))
                attribute.Value = part.PropertyId(attribute.Value);
            foreach (var vertex in placed.Descendants(core + "vertex"))
            {
                if (++vertices > limits.MaxVertices)
                    throw new InvalidDataException("The 3MF package places more than " + limits.MaxVertices + " vertices.");
                var (x, y, z) = transform.Apply(Number(vertex, "x"), Number(vertex, "y"), Number(vertex, "z"));
                vertex.SetAttributeValue("x", x.ToString("R", System.Globalization.CultureInfo.InvariantCulture));
                vertex.SetAttributeValue("y", y.ToString("R", System.Globalization.CultureInfo.InvariantCulture));
                vertex.SetAttributeValue("z", z.ToString("R", System.Globalization.CultureInfo.InvariantCulture));
            }
            PlacedObjects.Add(placed);
        }

        private Part PartNamed(string name)
        {
            if (parts.TryGetValue(name, out var known))
                return known;
            if (parts.Count >= MaxParts)
                throw new InvalidDataException("The 3MF package refers to more than " + MaxParts + " model parts.");
            bool isRoot = string.Equals(name, rootName, StringComparison.OrdinalIgnoreCase);
            XElement model = isRoot
                ? rootModel
                : ReadModel(Entry(archive, name) ?? throw new InvalidDataException("The 3MF package refers to the model part /" + name + ", which it does not hold."),
                    limits.MaxFileBytes).Root!;
            var part = new Part();
            foreach (var resource in model.Element(model.Name.Namespace + "resources")?.Elements() ?? [])
            {
                string? id = resource.Attribute("id")?.Value;
                if (id is null)
                    continue;
                if (resource.Name.LocalName == "object")
                {
                    part.Objects[id] = resource;
                    continue;
                }
                // The root keeps its own property groups where they are; another part's come along renumbered.
                part.PropertyIds[id] = isRoot ? id : (nextId++).ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            if (!isRoot)
            {
                foreach (var resource in model.Element(model.Name.Namespace + "resources")!.Elements().Where(element => element.Name.LocalName != "object"))
                {
                    var copy = RenamedInto(new XElement(resource), core);
                    foreach (var attribute in copy.DescendantsAndSelf().SelectMany(node => node.Attributes())
                        .Where(a => a.Name.LocalName is "id" or "pid" or "texid" && a.Name.Namespace == XNamespace.None))
                        attribute.Value = part.PropertyId(attribute.Value);
                    SharedResources.Add(copy);
                }
            }
            parts[name] = part;
            return part;
        }

        private static double Number(XElement vertex, string name) =>
            double.TryParse(vertex.Attribute(name)?.Value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double value)
                ? value
                : throw new InvalidDataException("The 3MF package has a vertex whose " + name + " is not a number.");
    }

    private sealed class Part
    {
        public Dictionary<string, XElement> Objects { get; } = new(StringComparer.Ordinal);

        public Dictionary<string, string> PropertyIds { get; } = new(StringComparer.Ordinal);

        public string PropertyId(string id) => PropertyIds.TryGetValue(id, out string? mapped) ? mapped : id;
    }

    /// <summary>A 3MF transform: a 3x4 matrix applied to row vectors, as "m00 m01 m02 m10 m11 m12 m20 m21 m22 m30 m31 m32".</summary>
    private readonly record struct Matrix(double[] M)
    {
        private static readonly double[] Identity = [1, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0];

        public static Matrix Read(string? text)
        {
            if (string.IsNullOrWhiteSpace(text))
                return new Matrix(Identity);
            var numbers = text.Split((char[])[' ', '\t', '\r', '\n'], StringSplitOptions.RemoveEmptyEntries);
            var values = new double[12];
            if (numbers.Length != 12)
                throw new InvalidDataException("The 3MF package has a transform of " + numbers.Length + " numbers instead of 12.");
            for (int index = 0; index < 12; index++)
            {
                if (!double.TryParse(numbers[index], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out values[index]) || !double.IsFinite(values[index]))
                    throw new InvalidDataException("The 3MF package has a transform with a number that is not one: " + numbers[index]);
            }
            return new Matrix(values);
        }

        /// <summary>This transform, then the other.</summary>
        public Matrix Then(Matrix other)
        {
            var a = M;
            var b = other.M;
            var result = new double[12];
            for (int row = 0; row < 4; row++)
            {
                for (int column = 0; column < 3; column++)
                {
                    double sum = row == 3 ? b[9 + column] : 0;
                    for (int k = 0; k < 3; k++)
                        sum += a[row * 3 + k] * b[k * 3 + column];
                    result[row * 3 + column] = sum;
                }
            }
            return new Matrix(result);
        }

        public (double X, double Y, double Z) Apply(double x, double y, double z) =>
            (x * M[0] + y * M[3] + z * M[6] + M[9], x * M[1] + y * M[4] + z * M[7] + M[10], x * M[2] + y * M[5] + z * M[8] + M[11]);
    }

    /// <summary>A part's element in the root's core namespace, should the part have been written with another.</summary>
    private static XElement RenamedInto(XElement element, XNamespace core)
    {
        foreach (var node in element.DescendantsAndSelf())
        {
            if (node.Name.Namespace != core && node.Name.Namespace.NamespaceName.StartsWith("http://schemas.microsoft.com/3dmanufacturing/core/", StringComparison.Ordinal))
                node.Name = core + node.Name.LocalName;
        }
        return element;
    }

    private static string RootPartName(ZipArchive archive, long maxPartBytes)
    {
        var relationships = Entry(archive, "_rels/.rels");
        if (relationships is null)
            return DefaultRootPart;
        var document = ReadXml(relationships, maxPartBytes);
        string? target = document.Root?.Elements()
            .FirstOrDefault(element => element.Attribute("Type")?.Value == RootRelationshipType)?.Attribute("Target")?.Value;
        return target is null ? DefaultRootPart : NameOf(target);
    }

    private static XDocument ReadModel(ZipArchiveEntry entry, long maxPartBytes)
    {
        var document = ReadXml(entry, maxPartBytes);
        if (document.Root?.Name.LocalName != "model")
            throw new InvalidDataException("The 3MF part /" + entry.FullName + " is not a model.");
        return document;
    }

    private static XDocument ReadXml(ZipArchiveEntry entry, long maxPartBytes)
    {
        if (entry.Length > maxPartBytes)
            throw new InvalidDataException("The 3MF part /" + entry.FullName + " unpacks to " + entry.Length + " bytes, more than the limit of " + maxPartBytes + ".");
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, MaxCharactersInDocument = maxPartBytes };
        using var stream = entry.Open();
        using var reader = XmlReader.Create(stream, settings);
        try
        {
            return XDocument.Load(reader);
        }
        catch (XmlException exception)
        {
            throw new InvalidDataException("The 3MF part /" + entry.FullName + " is not readable XML: " + exception.Message, exception);
        }
    }

    private static ZipArchiveEntry? Entry(ZipArchive archive, string name) =>
        archive.Entries.FirstOrDefault(entry => string.Equals(NameOf(entry.FullName), name, StringComparison.OrdinalIgnoreCase));

    /// <summary>A part name as the archive holds it: without the leading "/", with forward slashes.</summary>
    private static string NameOf(string partName) => partName.Replace('\\', '/').TrimStart('/');
}
