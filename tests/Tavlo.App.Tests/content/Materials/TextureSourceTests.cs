/*
 * Checks how the Looks service resolves texture keys from baked files, from a stored file or from
 * the web, and how it forgets an earlier load. The usual path goes through Fetch, which clears the
 * state for a model code, starts the downloads and steps the host until each one has completed or
 * failed. Files on disk have to be written before that call. The tests then read the counters,
 * existingTextures and WebFetches, which Looks keeps between calls until the next clear.
 */
using Tavlo.App.Content;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Textures;

namespace Tavlo.App.Tests.Content.Materials;

/// <summary>Where the texture service finds a record texture that is not an http address, and what it drops.</summary>
public sealed class TextureSourceTests : MaterialScene
{
    private static byte[] Png(int size) => Solid("baked", new Color32(10, 200, 10, 255), size).EncodeToPNG();

    /// <summary>
    /// Writes all three baked files whatever the code is, so a difference in what is served comes
    /// from the code and not from a missing file.
    /// </summary>
    private static void WriteBaked(string code)
    {
        string folder = LocalDBIO.ModelFolderPath(code)!;
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, LookDevManager.BakedNormalFile), Png(8));
        File.WriteAllBytes(Path.Combine(folder, LookDevManager.BakedOcclusionFile), Png(8));
        File.WriteAllBytes(Path.Combine(folder, LookDevManager.BakedColourFile), Png(8));
    }

    private Dictionary<string, Texture> Fetch(string code, params string[] keys)
    {
        Looks.ClearCreatedMaterials(code);
        // Parts are numbered by key position, so the first key is assigned to Part0 and _MainTex.
        // The stored-file test depends on this for its file name Part0_MainTex.
        var requests = keys.ToDictionary(key => key, key => new List<TextureAssignmentHelper> { new("_MainTex", "Part" + Array.IndexOf(keys, key)) });
        Looks.BeginDownloadTextureList(requests, LookDevManager.FirstTimeout);
        // Results arrive over later frames, so the host is stepped until finished downloads catch
        // up with started ones. The limit of 300 frames keeps a stuck download from hanging the
        // run; the count check below then fails.
        for (int frame = 0; frame < 300 && Looks.completedTextureDownloadCount + Looks.failedTextureDownloadCount < Looks.startedDownloads; frame++)
        {
            Host.Step();
            Thread.Sleep(1);
        }
        Assert.Equal(keys.Length, Looks.completedTextureDownloadCount + Looks.failedTextureDownloadCount);
        return Looks.existingTextures;
    }

    /// <summary>
    /// Baked images are 8 pixels wide, so a width of 1 marks a substitute texture. The ftp key also
    /// gets a substitute and counts as completed, not failed.
    /// </summary>
    [Theory]
    [InlineData("ABCD", 8, 8, 8)]
    [InlineData("ABCDEF", 8, 1, 1)]
    public void Baked_files_serve_their_keys_and_the_occlusion_and_colour_files_only_for_four_character_codes(string code, int normal, int occlusion, int colour)
    {
        WriteBaked(code);

        var textures = Fetch(code, "mesh_norm0", "mesh_ao", "mesh_tex0", "ftp://example.invalid/other.png");

        Assert.Equal(normal, textures["mesh_norm0"].width);
        Assert.Equal(occlusion, textures["mesh_ao"].width);
        Assert.Equal(colour, textures["mesh_tex0"].width);
        Assert.Equal(1, textures["ftp://example.invalid/other.png"].width);
        Assert.Empty(Looks.WebFetches);
        Assert.Equal(0, Looks.failedTextureDownloadCount);
    }

    [Fact]
    public void A_stored_file_that_is_no_image_is_removed_and_fetched_again()
    {
        string folder = LocalDBIO.ModelFolderPath("ABCD")!;
        Directory.CreateDirectory(folder);
        string stored = Path.Combine(folder, "Part0_MainTex");
        File.WriteAllText(stored, "<html>not found</html>");

        var textures = Fetch("ABCD", "http://127.0.0.1:9/part.png");

        Assert.Empty(textures);
        Assert.Equal(1, Looks.failedTextureDownloadCount);
        Assert.Single(Looks.WebFetches);
        Assert.False(File.Exists(stored));
    }

    [Fact]
    public void Downloads_of_an_earlier_load_are_dropped_when_a_newer_load_starts()
    {
        WriteBaked("ABCD");
        Looks.ClearCreatedMaterials("ABCD");
        Looks.BeginDownloadTextureList(new() { ["mesh_tex0"] = [new("_MainTex", "Part")] }, LookDevManager.FirstTimeout);

        // The second clear comes before any frame has run, so the first load's result is still
        // outstanding. The 30 frames below give it time to arrive and wrongly change the counters.
        Looks.ClearCreatedMaterials("ABCD");
        for (int frame = 0; frame < 30; frame++)
        {
            Host.Step();
            Thread.Sleep(1);
        }

        Assert.Empty(Looks.existingTextures);
        Assert.Equal(0, Looks.completedTextureDownloadCount + Looks.failedTextureDownloadCount + Looks.startedDownloads);
    }

    [Fact]
    public void A_record_without_entries_completes_at_once_and_reports_the_name_mismatch()
    {
        var (root, model) = Model(Imported("Body"));

        RunPasses(root, model, "model.glb");

        Assert.Contains(LookDevManager.MismatchError, EngineErrors);
        Assert.Empty(Looks.WebFetches);
        Assert.True(Looks.finishedDownloadingTexture);
    }
}
