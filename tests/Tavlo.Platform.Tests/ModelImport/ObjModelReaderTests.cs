/*
 * Checks how OBJ text becomes a mesh: which corners share a vertex, how faces turn into triangles
 * and sub-meshes, and how numbers are read or refused. Each test writes its text to a temporary
 * folder and sends it through the shared importer with default options, so the choice of reader is
 * tested along with the reading. Import serves the tests that expect success; the test of
 * malformed text does the same steps itself, because it needs the failed result. Expected indices
 * count from 0, while those in the OBJ text count from 1.
 */
using Tavlo.Platform.ModelImport;

namespace Tavlo.Platform.Tests.ModelImport;

public sealed class ObjModelReaderTests(ImporterFixture fixture) : IClassFixture<ImporterFixture>
{
    /// <summary>
    /// Fails the calling test with the importer's own error if the import does not succeed, so the
    /// model returned is not null. The folder is deleted before the caller gets the model.
    /// </summary>
    private async Task<ImportedModel> Import(string objText)
    {
        string folder = Directory.CreateTempSubdirectory("tavlo-obj-").FullName;
        try
        {
            string path = Path.Combine(folder, "model.obj");
            File.WriteAllText(path, objText);
            var result = await fixture.Importer.ImportAsync(path, new ImportOptions(), null, CancellationToken.None);
            Assert.True(result.Succeeded, result.Error);
            return result.Model!;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// A corner is known by its position, uv and normal together. 1/1/1 appears twice and gives one
    /// vertex, whereas 1/5/1 has the same position but another uv and needs its own.
    /// </summary>
    [Fact]
    public async Task Corners_with_different_uvs_become_separate_vertices_and_equal_ones_are_shared()
    {
        var model = await Import("""
            v 0 0 0
            v 1 0 0
            v 1 1 0
            v 0 1 0
            vt 0 0
            vt 1 0
            vt 1 1
            vt 0 1
            vt 0.5 0.5
            vn 0 0 1
            f 1/1/1 2/2/1 3/3/1
            f 1/1/1 3/3/1 4/4/1
            f 1/5/1 2/2/1 4/4/1
            """);

        var mesh = model.Meshes[0];
        Assert.Equal(5, mesh.VertexCount);
        // The new corner 1/5/1 comes after the four others and becomes vertex 4, so the third face
        // reads 4, 1, 3. Five vertices then need 10 uv and 15 normal numbers.
        Assert.Equal([0, 1, 2, 0, 2, 3, 4, 1, 3], mesh.SubMeshes[0].Indices);
        Assert.Equal(10, mesh.Uvs.Length);
        Assert.Equal(15, mesh.Normals.Length);
        // Numbers 8 and 9 are the uv of vertex 4, taken from the fifth vt line.
        Assert.Equal([0.5f, 0.5f], mesh.Uvs[8..10]);
    }

    [Fact]
    public async Task Polygons_are_fanned_negative_indices_count_back_and_materials_split_sub_meshes()
    {
        var model = await Import("""
            v 0 0 0
            v 1 0 0
            v 1 1 0
            v 0 1 0
            v 0.5 2 0
            usemtl a
            f -5 -4 -3 -2
            usemtl b
            f 3 5 4
            usemtl a
            f 1 2 5
            """);

        var mesh = model.Meshes[0];
        Assert.Equal(5, mesh.VertexCount);
        Assert.Equal(3, mesh.SubMeshes.Count);
        // With five positions defined, -5 -4 -3 -2 means 1 2 3 4. The quad is fanned from its
        // first corner into 0 1 2 and 0 2 3.
        Assert.Equal([0, 1, 2, 0, 2, 3], mesh.SubMeshes[0].Indices);
        Assert.Equal([2, 4, 3], mesh.SubMeshes[1].Indices);
        // Going back to "a" opens a third sub-mesh instead of adding to the first, but it uses the
        // same material again, hence three sub-meshes and two materials.
        Assert.Equal(mesh.SubMeshes[0].MaterialIndex, mesh.SubMeshes[2].MaterialIndex);
        Assert.Equal(["a", "b"], model.Materials.Select(material => material.Name));
        // The text names no library, so "a" and "b" have no definition: that is a warning and the
        // materials are still made.
        Assert.Contains(model.Warnings, warning => warning.Contains("not defined"));
        Assert.Equal([0f, 0f, 0f], mesh.BoundsMin);
        Assert.Equal([1f, 2f, 0f], mesh.BoundsMax);
    }

    [Fact]
    public async Task Vertex_colours_after_positions_are_read()
    {
        var model = await Import("""
            v 0 0 0 1 0 0
            v 1 0 0 0 1 0
            v 0 1 0 0 0 1
            f 1 2 3
            """);

        // Three colour numbers per vertex become four, with an alpha of 1 added.
        Assert.Equal([1f, 0f, 0f, 1f, 0f, 1f, 0f, 1f, 0f, 0f, 1f, 1f], model.Meshes[0].Colors);
    }

    // Digits are read eight at a time where eight bytes are left, so lengths around eight and numbers at the very
    // end of the text (fewer than eight bytes left) are the cases that matter.
    [Theory]
    [InlineData("12345678")]
    [InlineData("123456789")]
    [InlineData("1234567.8")]
    [InlineData("-0.12345678")]
    [InlineData("12345678.1234567")]
    [InlineData("+.5")]
    [InlineData("7")]
    [InlineData("123")]
    [InlineData("1234567890123")]
    [InlineData("0.000001e3")]
    [InlineData("12.5E-7")]
    public async Task Numbers_of_every_length_read_as_their_decimal_value(string number)
    {
        // Parsed as double and then narrowed to float. The comparison is exact, so the reader has
        // to arrive at the same float, not merely a close one.
        float expected = (float)double.Parse(number, System.Globalization.CultureInfo.InvariantCulture);
        // The first tail puts a line break and a face after the number; the empty one makes the
        // number the last bytes of the file. That text has no face at all, and its vertex must
        // still appear in the mesh.
        foreach (string tail in new[] { "\nf 1 1 1\n", "" })
        {
            var model = await Import("v 1 2 " + number + tail);
            Assert.Equal(expected, model.Meshes[0].Positions[2]);
        }
    }

    [Theory]
    [InlineData("v 0 0 nan\nf 1 1 1\n", "nan")]
    [InlineData("v 0 0\nf 1 1 1\n", "number")]
    [InlineData("v 0 0 0\nf 1 x 1\n", "not a number")]
    [InlineData("v 0 0 1e999\n", "out of range")]
    // A number that cannot be read is named with its line.
    [InlineData("v 0 0 0\nv 1 0 0\nv 0 1 zz\n", "Line 3: The model has \"zz\"")]
    [InlineData("v 0 0 0\n\nf 1 x 1\n", "Line 3: A face has a corner")]
    [InlineData("v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1/4 2/1 3/1\n", "element 4")]
    // Face numbers of eight digits and more, the last one at the very end of the text, are read whole...
    [InlineData("v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 12345678", "element 12345678,")]
    [InlineData("v 0 0 0\nv 1 0 0\nv 0 1 0\nf 12345678901 2 3\n", "element 12345678901,")]
    // ...up to past the largest index that can be meant; further digits are dropped.
    [InlineData("v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 99999999999999", "element 9999999999,")]
    public async Task Malformed_numbers_and_references_are_errors(string objText, string errorPart)
    {
        string folder = Directory.CreateTempSubdirectory("tavlo-obj-").FullName;
        try
        {
            string path = Path.Combine(folder, "model.obj");
            File.WriteAllText(path, objText);

            var result = await fixture.Importer.ImportAsync(path, new ImportOptions(), null, CancellationToken.None);

            // The error has to come back in the result; an exception thrown out of ImportAsync
            // would fail the test.
            Assert.False(result.Succeeded);
            Assert.Contains(errorPart, result.Error);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
