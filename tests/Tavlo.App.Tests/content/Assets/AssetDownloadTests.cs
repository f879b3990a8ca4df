/*
 * Exercises downloads from the test service and the ways a kept file is read back. The tests that
 * download first publish files with `Serve`, initialise the manager, and then fetch one address or
 * a list, stepping frames until the callback has answered. The handler that comes back then reads
 * the file as text, texture, sprite, video, audio or bundle. Failures matter as much as successes
 * here: the tests fix which value a failed read or download reports, and when the asset leaves the
 * catalogue.
 */
using Tavlo.App.Content.Assets;
using Tavlo.App.Core.Web;
using Tavlo.App.Tests.Content.Database;
using Tavlo.Engine.Audio;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Storage;
using Tavlo.Engine.Textures;

namespace Tavlo.App.Tests.Content.Assets;

/// <summary>Downloads of one and of several assets from the test service, and reading kept files back.</summary>
public sealed class AssetDownloadTests(DatabaseServiceFixture service) : AssetCatalogueTest(service), IClassFixture<DatabaseServiceFixture>
{
    [Fact]
    public void A_missing_file_on_the_server_answers_false_and_keeps_nothing()
    {
        Manager.Initialize();

        var (handler, ok) = Fetch(MissingAddress);

        Assert.False(ok);
        // The handler still carries an asset description after the failure, marked as an error,
        // though the catalogue holds no entry for it.
        Assert.Equal(AssetStatus.Error, handler.AssetInfo!.status);
        Assert.Empty(Catalog.assets);
    }

    [Fact]
    public void A_streamed_list_of_three_answers_once_per_asset_and_no_final_time()
    {
        // The missing address sits in the middle, so the expected answers also show that a failure
        // does not end the list and that answers keep the order of the addresses.
        List<string> urls = [Serve("01012020.png", Png(new Color32(1, 2, 3, 255))), MissingAddress, Serve("02012020.png", Png(new Color32(4, 5, 6, 255)))];
        Manager.Initialize();
        var results = new List<bool>();

        AssetMultiDownloadHandler handler = AssetManager.StreamAssets("test", urls, null, results.Add, -1);
        StepUntil(() => results.Count == 3);
        // The extra frames give a surplus closing answer time to arrive; without them the test
        // could pass before it came.
        Host.Step(30);

        Assert.Equal([true, false, true], results);
        // The failed download has a result too, so the count is three and not two.
        Assert.Equal(3, handler.Results.Count);
    }

    [Fact]
    public void A_list_without_streaming_answers_once_with_false_when_any_failed_and_reports_progress_to_one()
    {
        List<string> urls = [Serve("03012020.png", Png(new Color32(7, 8, 9, 255))), MissingAddress, Serve("04012020.png", Png(new Color32(9, 8, 7, 255)))];
        Manager.Initialize();
        var results = new List<bool>();
        var progress = new List<float>();

        // Without streaming there is one answer for the whole list. One failure makes it false,
        // yet the two good files are still downloaded and catalogued.
        AssetMultiDownloadHandler handler = AssetManager.GetAssets("test", urls, progress.Add, results.Add, -1, stream: false);
        StepUntil(() => results.Count > 0);
        Host.Step(30);

        Assert.Equal([false], results);
        Assert.Equal(2, Catalog.assets.Count);
        Assert.All(progress, p => Assert.True(p is -1f or (>= 0f and <= 1f), "progress " + p));
        // Values of -1 stand for an unknown total and are skipped. The last real value is 1 even
        // though one download failed, so a failed item counts as finished.
        Assert.Equal(1f, progress.Last(p => p >= 0f), 3);
    }

    [Fact]
    public void Progress_before_the_total_is_known_is_minus_one()
    {
        var progress = new List<float>();
        AssetMultiDownloadHandler handler = AssetMultiDownloadHandler.Instance;
        // An empty list leaves the total unknown, so a progress of 0.5 is passed on as -1. The
        // request itself reports nothing, as that is the only value recorded.
        handler.GetAssets([], progress.Add, null, stream: false);

        handler.HandleProgress(0.5f);

        Assert.Equal([-1f], progress);
    }

    [Fact]
    public void Kept_files_read_back_as_text_texture_sprite_video_and_all_textures()
    {
        string text = Serve("05012020.txt", "hello kept world"u8.ToArray());
        string red = Serve("06012020.png", Png(new Color32(250, 0, 0, 255)));
        string green = Serve("07012020.png", Png(new Color32(0, 250, 0, 255)));
        Manager.Initialize();

        var (textHandler, _) = Fetch(text);
        string? readText = null;
        // Text is answered inside the call, so no frame is stepped; the texture and sprite below
        // are awaited.
        textHandler.GetText(read => readText = read);
        Assert.Equal("hello kept world", readText);
        Assert.True(textHandler.Success);

        var (redHandler, _) = Fetch(red);
        Texture2D? texture = null;
        Sprite? sprite = null;
        redHandler.GetTexture(read => texture = read);
        redHandler.GetSprite(read => sprite = read);
        StepUntil(() => texture is not null && sprite is not null);
        Assert.Equal((4, 3), (texture!.width, texture.height));
        Assert.Equal(250, texture.GetPixels32()[0].r);
        // The pivot is in pixels: (2, 1.5) divided by the 4 by 3 size gives the centre.
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite!.pivot / new Vector2(4, 3));

        string? video = null;
        // The video read hands out a copy of the kept file with `.mp4` added to its path. The
        // content is not checked: a PNG is copied byte for byte.
        redHandler.GetVideo(path => video = path);
        Assert.Equal(redHandler.AssetInfo!.SaveUrl + ".mp4", video);
        Assert.Equal(File.ReadAllBytes(redHandler.AssetInfo.SaveUrl), File.ReadAllBytes(video!));

        bool? listOk = null;
        // The text file is part of the list but yields no texture and no gap. The two pictures
        // come back in the order requested, recognised by red values of 250 and 0.
        AssetMultiDownloadHandler list = AssetManager.GetAssets("test", [red, green, text], null, ok => listOk = ok, -1, stream: false);
        StepUntil(() => listOk is not null);
        List<Texture2D>? textures = null;
        list.GetAllTextures(read => textures = read);
        Assert.Equal([250, 0], textures!.Select(t => (int)t.GetPixels32()[0].r));
    }

    /// <summary>
    /// Callers wait for the callback, so a failed read must still call it: with null for audio and
    /// text, and with an empty path for video.
    /// </summary>
    [Fact]
    public void Reads_that_cannot_succeed_still_answer_once()
    {
        string notAudio = Serve("08012020.bin", [0, 1, 2, 3, 4, 5]);
        Manager.Initialize();
        var (handler, _) = Fetch(notAudio);

        var clips = new List<AudioClip?>();
        handler.GetAudioClip(clips.Add);
        Assert.Equal([null], clips);

        File.Delete(handler.AssetInfo!.SaveUrl);
        string? video = null;
        handler.GetVideo(path => video = path);
        Assert.Equal("", video);

        var texts = new List<string?>();
        handler.GetText(texts.Add);
        Assert.Equal([null], texts);
        // Once the content has been found missing, the entry is gone from the catalogue as well.
        Assert.False(Catalog.TryGetAssetInfo(handler.AssetInfo.id, out _));
    }

    [Fact]
    public void A_kept_wav_reads_back_as_an_audio_clip()
    {
        string wav = Serve("09012020.wav", Wav());
        Manager.Initialize();
        var (handler, _) = Fetch(wav);

        var clips = new List<AudioClip?>();
        handler.GetAudioClip(clips.Add);

        Assert.Equal(8000, Assert.Single(clips)!.frequency);
    }

    /// <summary>
    /// Builds a minimal mono 16-bit PCM file at 8000 Hz. The field widths matter: the casts to
    /// short write two bytes, where an int would write four and shift the rest of the header.
    /// </summary>
    private static byte[] Wav()
    {
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        short[] samples = [0, 1000, -1000, 0];
        // The UTF-8 literals are written as raw bytes; a string would get a length prefix and
        // spoil the tag.
        writer.Write("RIFF"u8);
        // The size counts what follows this field: 36 header bytes and 8 of samples make 44.
        writer.Write(36 + samples.Length * 2);
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(8000);
        // Bytes per second: 8000 samples of one channel at 2 bytes each.
        writer.Write(16000);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(samples.Length * 2);
        foreach (short sample in samples)
            writer.Write(sample);
        writer.Flush();
        return stream.ToArray();
    }

    [Fact]
    public void A_kept_archive_reads_back_as_a_bundle_and_anything_else_calls_back_nothing()
    {
        var archive = new MemoryStream();
        // The archive's directory is written on disposal, so the bytes may be taken only after
        // this block. While creating, one entry must be closed before the next is opened, hence
        // the inner blocks.
        using (var zip = new System.IO.Compression.ZipArchive(archive, System.IO.Compression.ZipArchiveMode.Create, leaveOpen: true))
        {
            using (var writer = new StreamWriter(zip.CreateEntry("notes/readme.txt").Open()))
                writer.Write("bundled words");
            using (Stream image = zip.CreateEntry("red.png").Open())
                image.Write(Png(new Color32(250, 0, 0, 255)));
        }
        string bundled = Serve("10012020.zip", archive.ToArray());
        string plain = Serve("11012020.bin", [0, 1, 2, 3]);
        Manager.Initialize();

        var (bundleHandler, _) = Fetch(bundled);
        var bundles = new List<AssetBundle>();
        bundleHandler.GetAssetBundle(bundles.Add);
        AssetBundle bundle = Assert.Single(bundles);
        Assert.Equal(["notes/readme.txt", "red.png"], bundle.GetAllAssetNames().Order());
        Assert.Equal("bundled words", bundle.LoadText("notes/readme.txt"));
        Assert.Equal(250, bundle.LoadTexture("red.png")!.GetPixels32()[0].r);
        // An entry that exists but is not a picture gives null.
        Assert.Null(bundle.LoadTexture("notes/readme.txt"));

        var (plainHandler, _) = Fetch(plain);
        // Bundles differ from the other reads: neither a file that is no archive nor a deleted one
        // calls back, so the list still holds only the first bundle.
        plainHandler.GetAssetBundle(bundles.Add);
        File.Delete(bundleHandler.AssetInfo!.SaveUrl);
        bundleHandler.GetAssetBundle(bundles.Add);
        Assert.Single(bundles);
    }

    [Fact]
    public void Content_of_a_request_counts_as_read_unless_it_failed_which_removes_the_asset()
    {
        string text = Serve("12012020.txt", "content"u8.ToArray());
        Manager.Initialize();
        var (handler, _) = Fetch(text);
        AssetInfo asset = handler.AssetInfo!;
        var results = new List<bool>();

        using (var answered = TavloWebRequest.Get(text, null, null))
        {
            handler.StartCoroutine(answered.GetWebRequest());
            // The request runs in one coroutine while `GetContent` follows it in another. The wait
            // stays inside the using block so that the request is not disposed before the answer.
            handler.StartCoroutine(handler.GetContent(answered, asset, results.Add));
            StepUntil(() => results.Count == 1);
        }
        Assert.True(Catalog.TryGetAssetInfo(asset.id, out _));

        // The same asset is now paired with a request that fails. Its entry and file are removed
        // although the earlier download was good.
        using (var failing = TavloWebRequest.Get(MissingAddress, null, null))
        {
            handler.StartCoroutine(failing.GetWebRequest());
            handler.StartCoroutine(handler.GetContent(failing, asset, results.Add));
            StepUntil(() => results.Count == 2);
        }
        Assert.Equal([true, false], results);
        Assert.False(Catalog.TryGetAssetInfo(asset.id, out _));
        Assert.False(File.Exists(asset.SaveUrl));
    }
}
