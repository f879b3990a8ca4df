/*
 * Opens the greenhouse record through the viewer against a local service and checks which textures
 * are fetched, how they are stored and what a failed fetch leads to. LookDevManager lists each web
 * request in WebFetches with its key and time-out, and the tests compare that list with the
 * materials on show and the files in the model folder. The service is a class fixture shared by
 * the tests, so a file taken out of its store has to be put back.
 */
using Tavlo.App.Content;
using Tavlo.App.Core.Popups;
using Tavlo.App.Tests.Content.Database;
using Tavlo.App.Tests.Views.Viewer;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Textures;

namespace Tavlo.App.Tests.Content.Materials;

/// <summary>The record textures of the greenhouse sample, fetched from the local service's file store through the viewer's load.</summary>
public sealed class TextureDownloadTests : ViewerTest, IClassFixture<DatabaseServiceFixture>
{
    private const string Code = "GRNHSE";
    private const string SignFile = "greenhouse_sign.png";

    private readonly List<string> log = [];

    public TextureDownloadTests(DatabaseServiceFixture service)
        : base(service)
    {
        // The targets are static and outlive the test, which is why Dispose resets them.
        ContentLog.ErrorTarget = line => { lock (log) log.Add(line); };
        ContentLog.InfoTarget = line => { lock (log) log.Add(line); };
    }

    /// <summary>
    /// Looked up on each use and possibly null, since the manager may not exist yet while a load is
    /// starting.
    /// </summary>
    private static LookDevManager? Looks => LookDevManager.instance;

    /// <summary>
    /// The service's own copy of the sign; deleting it makes the fetch fail.
    /// </summary>
    private string ServedSign => Path.Combine(Service.DataFolder, "files", "models", Code, SignFile);

    private Material Shown(string name) =>
        Loader.currentObject!.GetComponentsInChildren<MeshRenderer>(true).Select(renderer => renderer.sharedMaterial!).First(material => material.name == name);

    [Fact]
    public void Record_textures_are_fetched_once_stored_beside_the_model_and_read_from_disk_next_time()
    {
        OpenAndWait(Code);

        var fetched = Looks!.WebFetches.Select(fetch => fetch.Key).ToList();
        // No key may appear twice, even where two materials use the same picture.
        Assert.Equal(fetched.Distinct().Count(), fetched.Count);
        Assert.Single(fetched, key => key.EndsWith("greenhouse_terracotta.png", StringComparison.Ordinal));
        Texture? pot = MaterialSlots.GetTexture(Shown("Terracotta"), "_MainTex");
        Assert.NotNull(pot);
        Assert.Same(pot, MaterialSlots.GetTexture(Shown("TerracottaDark"), "_MainTex"));
        Assert.Equal(64, pot.width);
        string folder = LocalDBIO.ModelFolderPath(Code)!;
        foreach (string stored in new[] { "Terracotta_MainTex", "Floorboards_MainTex", "Leaves_MainTex", "Sign_MainTex" })
            Assert.NotNull(ImageConversion.Decode(File.ReadAllBytes(Path.Combine(folder, stored)), out _));
        // Terracotta and TerracottaDark share one texture object, and its file is stored once,
        // under the first material's name.
        Assert.False(File.Exists(Path.Combine(folder, "TerracottaDark_MainTex")));

        OpenAndWait(Code);

        Assert.Empty(Looks!.WebFetches);
        // Although TerracottaDark has no file of its own, it must get the shared picture again
        // when loading from disk.
        Assert.Equal(64, MaterialSlots.GetTexture(Shown("TerracottaDark"), "_MainTex")!.width);
        Assert.Equal(RenderQueue.AlphaTest, Shown("Leaves").renderQueue);
        Assert.Equal(RenderQueue.Transparent, Shown("Glass").renderQueue);
    }

    [Fact]
    public void A_failing_texture_offers_retry_with_longer_time_outs_and_dismiss_completes_without_it()
    {
        string kept = Path.GetTempFileName();
        File.Copy(ServedSign, kept, overwrite: true);
        // A stored Sign_MainTex would be read from disk, and the missing file on the service would
        // then go unnoticed.
        LocalDBIO.DeleteModelFolder(Code);
        File.Delete(ServedSign);
        try
        {
            // Started without waiting for the end, because the load stays open until the popup is
            // answered.
            Viewer.InitalizeObject(Code);
            PopupController popup = WaitForTexturePopup();
            Assert.Equal(LookDevManager.TextureErrorTitle, popup.titleTextReference!.text);
            string sign = Assert.Single(Looks!.WebFetches, fetch => fetch.Key.EndsWith(SignFile, StringComparison.Ordinal)).Key;
            Assert.Equal(60, Looks!.WebFetches.Single(fetch => fetch.Key == sign).Timeout);
            // Marks the end of the first round, so that what follows in the list are retries only.
            int firstFetches = Looks!.WebFetches.Count;

            // Confirming retries just the failed texture, with 30 more on the time-out each round:
            // 60, 90, 120.
            popup.OnConfirmClick();
            popup = WaitForTexturePopup(after: popup);
            Assert.Equal((sign, 90), Assert.Single(Looks!.WebFetches.Skip(firstFetches)));

            popup.OnConfirmClick();
            popup = WaitForTexturePopup(after: popup);
            Assert.Equal((sign, 120), Looks!.WebFetches[^1]);
            Assert.Equal(firstFetches + 2, Looks!.WebFetches.Count);

            // Dismissing lets the load finish with the sign untextured and the other textures in
            // place.
            popup.OnCancelClick();
            StepUntilLong(() => Settled);

            Assert.Contains("Key not found for: Sign", log);
            Assert.Null(MaterialSlots.GetTexture(Shown("Sign"), "_MainTex"));
            Assert.NotNull(MaterialSlots.GetTexture(Shown("Floorboards"), "_MainTex"));
            Assert.False(File.Exists(Path.Combine(LocalDBIO.ModelFolderPath(Code)!, "Sign_MainTex")));
            Assert.Equal(LookDevManager.FirstTimeout, Looks!.currentTimeout);
        }
        finally
        {
            // Runs even when an assertion fails, since the other test uses the same service.
            File.Copy(kept, ServedSign, overwrite: true);
            File.Delete(kept);
        }

        OpenAndWait(Code);

        // Only the sign was missing on disk, so it is the single fetch, and its time-out is back
        // at 60.
        Assert.Equal((Looks!.WebFetches.Single().Key, 60), Looks!.WebFetches.Single());
        Assert.NotNull(MaterialSlots.GetTexture(Shown("Sign"), "_MainTex"));
    }

    private PopupController WaitForTexturePopup(PopupController? after = null)
    {
        // The property may still hold the popup just answered, so a retry waits for a different
        // one.
        StepUntilLong(() => Looks?.textureErrorPopup is { } open && open != after);
        return Looks!.textureErrorPopup!;
    }

    public override void Dispose()
    {
        ContentLog.Reset();
        base.Dispose();
    }
}
