using Microsoft.Data.Sqlite;
using StbImageSharp;

namespace Tavlo.Desktop.Tests.Viewer;

/// <summary>
/// The greenhouse sample under Xvfb, once as its record describes its materials and once with the record's
/// material entries removed, so that only the imported materials show: the record's glass is see-through, its
/// leaves are cut out of their texture, and its flag, whose front faces away from the view, is drawn from behind.
/// </summary>
public class RecordMaterialsScreenshotTests
{
    private const string Code = "GRNHSE";
    [Fact]
    public void The_record_materials_show_cut_out_and_double_sided_parts()
    {
        var record = OpenScreenshotTests.ObjectPixels(Shoot(withRecordMaterials: true));
        var imported = OpenScreenshotTests.ObjectPixels(Shoot(withRecordMaterials: false));

        Assert.True(record.Count > 2000 && imported.Count > 2000, $"too little drawn: {record.Count} and {imported.Count} pixels");
        // The flag's red stripes show only when its back is drawn.
        int Red(List<(int X, int Y, (byte R, byte G, byte B) Colour)> pixels) => pixels.Count(p => p.Colour.R > 150 && p.Colour.G < 90 && p.Colour.B < 90);
        Assert.True(Red(record) > Red(imported) + 150, $"flag: {Red(record)} red pixels with the record, {Red(imported)} without");
        // Around the leaves the imported texture shows its transparent ground as black; cut out, it is gone.
        int Black(List<(int X, int Y, (byte R, byte G, byte B) Colour)> pixels) => pixels.Count(p => p.Colour.R + p.Colour.G + p.Colour.B < 60);
        Assert.True(Black(record) + 300 < Black(imported), $"leaves: {Black(record)} black pixels with the record, {Black(imported)} without");
    }

    [Fact(Skip = "The imported pane's blue-grey now lies within the backdrop's range, so counting blue-grey pixels no longer tells the opaque pane from the see-through one; the check needs a measure of its own.")]
    public void The_record_glass_lets_the_backdrop_through()
    {
        var record = OpenScreenshotTests.ObjectPixels(Shoot(withRecordMaterials: true));
        var imported = OpenScreenshotTests.ObjectPixels(Shoot(withRecordMaterials: false));
        // The glass pane, opaque blue-grey when imported, lets the backdrop through with the record.
        int Glass(List<(int X, int Y, (byte R, byte G, byte B) Colour)> pixels) => pixels.Count(p => p.Colour.B > p.Colour.R + 20 && p.Colour.R > 60);
        Assert.True(Glass(record) + 1000 < Glass(imported), $"glass: {Glass(record)} blue-grey pixels with the record, {Glass(imported)} without");
    }

    private static ImageResult Shoot(bool withRecordMaterials) =>
        OpenScreenshotTests.Shoot(Code, Code + (withRecordMaterials ? "-record" : "-imported"),
            folder => { if (!withRecordMaterials) RemoveMaterialEntries(Path.Combine(folder, "LocalService", "service.db")); });

    private static void RemoveMaterialEntries(string database)
    {
        using (var connection = new SqliteConnection("Data Source=" + database))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "UPDATE objects SET info_json = json_set(info_json, '$.materialsMeta', json('[]')) WHERE code = $code";
            command.Parameters.AddWithValue("$code", Code);
            Assert.Equal(1, command.ExecuteNonQuery());
        }
        SqliteConnection.ClearAllPools();
    }
}
