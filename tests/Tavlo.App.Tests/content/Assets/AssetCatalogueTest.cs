using Tavlo.App.Content.Assets;
using Tavlo.App.Core.Storage;
using Tavlo.App.Tests.Content.Database;
using Tavlo.App.Tests.Core;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Textures;

namespace Tavlo.App.Tests.Content.Assets;

/// <summary>An asset manager over the test's data folder, and files served by the test service as attachments.</summary>
public abstract class AssetCatalogueTest : EngineCoreTest
{
    private readonly DatabaseServiceFixture service;

    protected AssetCatalogueTest(DatabaseServiceFixture service)
    {
        this.service = service;
        Manager = new GameObject("Assets").AddComponent<AssetManager>();
        Manager.networkReachable = () => true;
        // The catalogue is static: each test starts from its own empty folder.
        Directory.CreateDirectory(AssetFolder);
        Catalog.assetPath = AssetFolder;
        Catalog.assets = [];
    }

    protected AssetManager Manager { get; }

    protected string AssetFolder => Path.Combine(DataFolder, AssetManager.FolderName);

    /// <summary>Puts a file into the service's store and returns the address that serves it as an attachment.</summary>
    protected string Serve(string name, byte[] content)
    {
        string folder = Path.Combine(service.DataFolder, "files", "assets", GetType().Name);
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, name), content);
        return service.BaseAddress + "attachments/assets/" + GetType().Name + "/" + Uri.EscapeDataString(name);
    }

    protected string MissingAddress => service.BaseAddress + "attachments/assets/none-such.png";

    /// <summary>A catalogued asset written straight into the folder, as an earlier run would have left it.</summary>
    protected AssetInfo Keep(string id, int cache, DateTime lastAccess, bool withContent = true)
    {
        var entry = new AssetInfo { module = "test", name = id + ".png", id = id, cache = cache, fileSize = 4, url = "http://example.test/" + id };
        if (withContent)
            File.WriteAllBytes(entry.SaveUrl, [1, 2, 3, 4]);
        entry.lastAccessDate = lastAccess;
        Serializer.Save(entry.SaveUrl + AssetInfo.MetaExtension, entry, encrypt: false);
        return entry;
    }

    /// <summary>Steps frames until the answer arrived; downloads answer from worker tasks, so the frames pause a little.</summary>
    protected void StepUntil(Func<bool> answered)
    {
        for (int frame = 0; frame < 20000 && !answered(); frame++)
        {
            Host.Step();
            Thread.Sleep(1);
        }
        Assert.True(answered(), "no answer arrived");
    }

    protected (AssetDownloadHandler Handler, bool Result) Fetch(string url, int cache = -1)
    {
        bool? result = null;
        AssetDownloadHandler handler = AssetManager.GetAsset("test", url, null, ok => result = ok, cache);
        StepUntil(() => result is not null);
        return (handler, result!.Value);
    }

    protected static byte[] Png(Color32 colour)
    {
        var texture = new Texture2D(4, 3);
        var pixels = Enumerable.Repeat(colour, 12).ToArray();
        texture.SetPixels32(pixels);
        texture.Apply();
        return ImageConversion.EncodeToPNG(texture);
    }
}
