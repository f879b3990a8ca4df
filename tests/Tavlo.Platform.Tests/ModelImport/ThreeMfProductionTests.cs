/*
 * Builds small 3MF packages in a temporary folder and imports them, to check that a root model can
 * take its objects from another model part. WritePackage zips the content types, the relationship
 * that points to the root, the root itself and any further parts. Roots refers to one tetrahedron
 * in two ways, through build items and through components, and both must give the same geometry.
 * Leaving the tetrahedron's part out of the package gives the refusal case.
 */
using System.IO.Compression;
using System.Text;
using Tavlo.Platform.ModelImport;

namespace Tavlo.Platform.Tests.ModelImport;

public sealed class ThreeMfProductionTests(ImporterFixture fixture) : IClassFixture<ImporterFixture>, IDisposable
{
    private const string Core = "http://schemas.microsoft.com/3dmanufacturing/core/2015/02";
    private const string Production = "http://schemas.microsoft.com/3dmanufacturing/production/2015/06";

    /// <summary>
    /// This prefix also matches the tavlo-3mf-* pattern that the search for leftover copies uses,
    /// so that search has to skip this folder.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("tavlo-3mf-test-").FullName;

    /// <summary>A tetrahedron in its own model part, coloured through a base-materials group of that part.</summary>
    private const string TetraPart = $"""
        <?xml version="1.0" encoding="UTF-8"?>
        <model unit="millimeter" xmlns="{Core}">
         <resources>
          <basematerials id="1"><base name="Red" displaycolor="#FF0000"/></basematerials>
          <object id="1" type="model" pid="1" pindex="0">
           <mesh>
            <vertices><vertex x="0" y="0" z="0"/><vertex x="10" y="0" z="0"/><vertex x="0" y="10" z="0"/><vertex x="0" y="0" z="10"/></vertices>
            <triangles><triangle v1="0" v2="2" v3="1"/><triangle v1="0" v2="1" v3="3"/><triangle v1="0" v2="3" v3="2"/><triangle v1="1" v2="2" v3="3"/></triangles>
           </mesh>
          </object>
         </resources>
         <build/>
        </model>
        """;

    /// <summary>
    /// Each root places the tetrahedron twice, the second time with a transform whose last three
    /// numbers move it by 20 along x. In "components" the root's own object has id 1 as well, so
    /// only p:path tells the part's object 1 from the object that holds the reference. The part's
    /// build is empty, so the placements come from the root alone.
    /// </summary>
    public static TheoryData<string, string> Roots => new()
    {
        {
            "build items",
            $"""
            <?xml version="1.0" encoding="UTF-8"?>
            <model unit="millimeter" xmlns="{Core}" xmlns:p="{Production}" requiredextensions="p">
             <resources/>
             <build>
              <item objectid="1" p:path="/3D/Objects/tetra.model"/>
              <item objectid="1" p:path="/3D/Objects/tetra.model" transform="1 0 0 0 1 0 0 0 1 20 0 0"/>
             </build>
            </model>
            """
        },
        {
            "components",
            $"""
            <?xml version="1.0" encoding="UTF-8"?>
            <model unit="millimeter" xmlns="{Core}" xmlns:p="{Production}" requiredextensions="p">
             <resources>
              <object id="1" type="model">
               <components>
                <component objectid="1" p:path="/3D/Objects/tetra.model"/>
                <component objectid="1" p:path="/3D/Objects/tetra.model" transform="1 0 0 0 1 0 0 0 1 20 0 0"/>
               </components>
              </object>
             </resources>
             <build><item objectid="1"/></build>
            </model>
            """
        },
    };

    [Theory]
    [MemberData(nameof(Roots))]
    public async Task A_package_whose_root_takes_its_objects_from_other_model_parts_opens(string road, string rootModel)
    {
        string path = WritePackage(road.Replace(' ', '-') + ".3mf", rootModel, ("3D/Objects/tetra.model", TetraPart));

        var result = await fixture.Importer.ImportAsync(path, new ImportOptions(), null, CancellationToken.None);

        Assert.True(result.Succeeded, result.Error);
        // Both placements of the part's tetrahedron, the second moved 20 mm along x.
        var model = result.Model!;
        // Four triangles of three corners make 12 indices for each placement.
        Assert.Equal(2 * 12, model.IndexCount);
        // Positions are flat x, y, z triples, so the values at indices 0, 3, 6 and so on are the x
        // coordinates. One tetrahedron spans 0 to 10 and the moved one 20 to 30, hence 0 and 30
        // overall.
        var xs = model.Meshes.SelectMany(mesh => mesh.Positions.Where((_, index) => index % 3 == 0)).ToList();
        Assert.Equal((0f, 30f), (xs.Min(), xs.Max()));
        // No other folder of this pattern may hold a file with the package's name, as it would if
        // the import left a working copy behind.
        Assert.DoesNotContain(Directory.GetDirectories(Path.GetTempPath(), "tavlo-3mf-*"),
            dir => dir != folder && File.Exists(Path.Combine(dir, Path.GetFileName(path))));
    }

    [Fact]
    public async Task A_reference_to_a_part_the_package_does_not_hold_is_refused_in_plain_words()
    {
        // The first row is "build items" and its second column the root's XML. WritePackage gets
        // no further parts here, so p:path names an entry that is absent from the zip.
        string root = Roots.First()[1].ToString()!;
        string path = WritePackage("missing.3mf", root);

        var result = await fixture.Importer.ImportAsync(path, new ImportOptions(), null, CancellationToken.None);

        Assert.False(result.Succeeded);
        Assert.Contains("refers to the model part /3D/Objects/tetra.model, which it does not hold", result.Error);
    }

    /// <summary>
    /// The root's entry name has to match the Target in _rels/.rels, through which a reader finds
    /// the root. Disposing the archive on the way out completes the zip, so the file is whole by
    /// the time the caller has the path.
    /// </summary>
    private string WritePackage(string name, string rootModel, params (string Name, string Text)[] parts)
    {
        string path = Path.Combine(folder, name);
        using var zip = ZipFile.Open(path, ZipArchiveMode.Create);
        Add(zip, "[Content_Types].xml", "<?xml version=\"1.0\" encoding=\"UTF-8\"?><Types xmlns=\"http://schemas.openxmlformats.org/package/2006/content-types\">"
            + "<Default Extension=\"rels\" ContentType=\"application/vnd.openxmlformats-package.relationships+xml\"/>"
            + "<Default Extension=\"model\" ContentType=\"application/vnd.ms-package.3dmanufacturing-3dmodel+xml\"/></Types>");
        Add(zip, "_rels/.rels", "<?xml version=\"1.0\" encoding=\"UTF-8\"?><Relationships xmlns=\"http://schemas.openxmlformats.org/package/2006/relationships\">"
            + "<Relationship Target=\"/3D/3dmodel.model\" Id=\"rel0\" Type=\"http://schemas.microsoft.com/3dmanufacturing/2013/01/3dmodel\"/></Relationships>");
        Add(zip, "3D/3dmodel.model", rootModel);
        foreach (var (partName, text) in parts)
            Add(zip, partName, text);
        return path;
    }

    /// <summary>
    /// The stream must be closed before the next entry is created, because an archive in Create
    /// mode allows one open entry at a time. GetBytes adds no byte order mark, so the XML
    /// declaration stands first in the entry.
    /// </summary>
    private static void Add(ZipArchive zip, string name, string text)
    {
        using var stream = zip.CreateEntry(name).Open();
        stream.Write(Encoding.UTF8.GetBytes(text));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
