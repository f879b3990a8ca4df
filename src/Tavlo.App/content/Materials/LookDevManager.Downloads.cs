/*
 * Fetches the textures that a model's record materials need and composes the materials when the
 * fetching ends. ClearCreatedMaterials begins a load, BeginPreparedDownloads pairs set-ups with
 * materials and starts a coroutine for each distinct key, and
 * TextureDownloadCompositionCallbackHelper waits for the results, offers a retry and finishes the
 * load. The coroutines report to HandleDownloadComplete, whose counters tell the waiting routine
 * when a round is over. Reading and decoding run on workers, while the shared lists and counters
 * are changed by the coroutines. Clearing must come before pairing, since it empties the pairs.
 */
using System.Collections;
using Tavlo.App.Core.Logging;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Popups;
using Tavlo.App.Core.Web;
using Tavlo.App.Localization;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Routines;
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;

namespace Tavlo.App.Content;

public partial class LookDevManager
{
    public const int FirstTimeout = 60;
    public const string BakedNormalFile = "baked_mesh_norm0.png";
    public const string BakedOcclusionFile = "baked_mesh_ao0.png";
    public const string BakedColourFile = "baked_mesh_tex0.png";
    public const string MismatchError = "Missmatch of material names";
    public const string DebugLogEvent = "TavloLog";
    public const string TextureErrorTitle = "Error Downloading Textures";
    public const string TextureErrorDescription = "There was an issue downloading your object textures. Please check your network and try again.";

    /// <summary>
    /// Kept so that a retry can ask the same set-ups for their textures again.
    /// </summary>
    public List<ShaderSetupBehaviour>? currentTexturesToSetup;
    /// <summary>
    /// The gate for composing: WaitForDownloadsToFinish does nothing while this is false.
    /// </summary>
    public bool finishedDownloadingTexture;
    /// <summary>
    /// Seconds allowed for a web fetch. With the default values it is 60 in the first round, 90
    /// after one retry and 120 after two, and it returns to the default when the load completes or
    /// is cleared.
    /// </summary>
    public int currentTimeout = FirstTimeout;
    public int defaultTimeout = FirstTimeout;
    public int increasePerTimeout = 30;
    public Dictionary<string, Texture> existingTextures = new(StringComparer.Ordinal);
    /// <summary>
    /// Keys whose download is still running; they keep a texture shared by several materials from
    /// being fetched twice at once.
    /// </summary>
    public List<string> activeDownloads = [];
    /// <summary>
    /// A round is over when completed and failed together equal started, so each started download
    /// must be counted exactly once as one or the other.
    /// </summary>
    public int completedTextureDownloadCount;
    public int failedTextureDownloadCount;
    public int startedDownloads;

    /// <summary>The open "Error Downloading Textures" popup, or none.</summary>
    public PopupController? textureErrorPopup;

    private readonly Dictionary<string, List<TextureAssignmentHelper>> listeners = new(StringComparer.Ordinal);
    private readonly List<(ShaderSetupBehaviour Setup, Material Material)> pairs = [];
    private readonly List<(string Key, int Timeout)> fetches = [];
    /// <summary>
    /// The number of the current load. A coroutine copies it at its start and compares it after
    /// waiting; a difference means that its load has been replaced.
    /// </summary>
    private int generation;
    private string modelCode = "";

    /// <summary>The model folder the textures of the load in progress are read from and stored in.</summary>
    public string ModelCode => modelCode;

    /// <summary>Every fetch started for the load in progress that had to leave the device, with its time-out in seconds.</summary>
    public IReadOnlyList<(string Key, int Timeout)> WebFetches => fetches;

    /// <summary>
    /// Forgets the textures and downloads of the earlier load and starts a new one for the model folder of
    /// <paramref name="code"/>. Downloads and waits of the earlier load that are still running see that they are
    /// outdated and drop their results, and its retry popup closes.
    /// </summary>
    public void ClearCreatedMaterials(string code = "")
    {
        // Running coroutines are not stopped here. Raising the number makes them leave before they
        // report, so they cannot disturb the counters reset below.
        generation++;
        modelCode = code;
        existingTextures.Clear();
        activeDownloads.Clear();
        listeners.Clear();
        pairs.Clear();
        fetches.Clear();
        currentTexturesToSetup = null;
        completedTextureDownloadCount = 0;
        failedTextureDownloadCount = 0;
        startedDownloads = 0;
        currentTimeout = defaultTimeout;
        finishedDownloadingTexture = false;
        if (textureErrorPopup is not null)
        {
            PopupManager.Instance?.Close(textureErrorPopup);
            textureErrorPopup = null;
        }
    }

    /// <summary>Pairs each set-up object with the material of its name and starts the downloads of all of them.</summary>
    public void BeginPreparedDownloads(List<ShaderSetupBehaviour> shaderSetupBehaviours, List<Material> uniqueMaterials)
    {
        finishedDownloadingTexture = false;
        currentTexturesToSetup = shaderSetupBehaviours;
        int paired = 0;
        // Names must match exactly, and one set-up may pair with several materials of the same
        // name. For materials A, B and C with entries for A and B, two pairs are made against
        // three materials, which counts as a mismatch.
        foreach (var setup in shaderSetupBehaviours)
            foreach (var material in uniqueMaterials)
                if (setup.materialMeta?.materialName == material.name)
                {
                    pairs.Add((setup, material));
                    paired++;
                }
        if (paired != uniqueMaterials.Count)
        {
            // With one entry and one material there is no doubt about what belongs together, so
            // they are paired although their names differ.
            if (shaderSetupBehaviours.Count == 1 && uniqueMaterials.Count == 1)
            {
                ContentLog.Info("Only one material and one shader");
                pairs.Clear();
                pairs.Add((shaderSetupBehaviours[0], uniqueMaterials[0]));
            }
            else
            {
                // The mismatch is reported but does not end the load: the pairs that were found
                // stay, and the downloads below still start.
                TavloDebugLogger.LogError(MismatchError);
                TavloMessenger.Broadcast(DebugLogEvent, MismatchError, true);
            }
        }
        foreach (var setup in shaderSetupBehaviours)
            if (setup.GetTexturesToDownload() is { } textures)
                BeginDownloadTextureList(textures, currentTimeout);
    }

    /// <summary>
    /// Starts a download for each key that is neither present nor already under way. It serves both
    /// the first round and the retries, which differ only in the time-out.
    /// </summary>
    public void BeginDownloadTextureList(Dictionary<string, List<TextureAssignmentHelper>> textureURLSets, int timeout)
    {
        ContentLog.Info("BeginDownloadTextureList: " + textureURLSets.Count + " : " + completedTextureDownloadCount + ":" + failedTextureDownloadCount + "/" + startedDownloads);
        finishedDownloadingTexture = false;
        foreach (var (key, helpers) in textureURLSets)
        {
            // After a failed round the textures that did arrive are still here, so a retry fetches
            // just the missing ones. A skipped key changes no counter.
            if (existingTextures.ContainsKey(key))
            {
                ContentLog.Error("texture already exists for:" + key + " Skipping download. Will compose material with existing.");
                continue;
            }
            // Recorded before the check for a running download, so that a second material sharing
            // the key still has its slots listed.
            Record(key, helpers);
            if (activeDownloads.Contains(key))
                continue;
            // The key and the count are entered before the coroutine starts, so its completion
            // cannot be counted ahead of its start.
            activeDownloads.Add(key);
            startedDownloads++;
            StartCoroutine(DownloadTexture(key, listeners[key], HandleDownloadComplete, timeout));
        }
    }

    /// <summary>
    /// Fetches one texture: from the model folder under its save name, from a baked file beside the model, or over
    /// HTTP. Images are decoded on a worker; only the upload into a texture is done on the main thread. A download
    /// is stored beside the model only when it arrived whole and decoded, so a bad file is never read back.
    /// </summary>
    public IEnumerator DownloadTexture(string key, List<TextureAssignmentHelper> helpers, Callback<string, Texture?> onDone, int timeout)
    {
        // Generation and folder are copied now because ClearCreatedMaterials may change both
        // during a wait. The path built from the copy keeps pointing at this load's own folder.
        int loadGeneration = generation;
        string code = modelCode;
        // The first slot recorded for the key names the stored file, also when several materials
        // share the texture.
        string saveName = helpers.Count > 0 ? helpers[0].GetSaveName() : TextureSaveName.EmptyName;
        string? savePath = LocalDBIO.ModelFilePath(code, saveName);
        ContentLog.Info("DownloadTexture  :: DownloadURL = " + key);

        // A null path means that no file can be read or stored for this texture, and the later
        // sources are tried directly.
        if (savePath is not null && File.Exists(savePath))
        {
            ContentLog.Info("Exists locally? " + key);
            Task<Decoded?> stored = Task.Run(() => ReadAndDecode(savePath));
            // The wait also ends when the task fails. TextureOf turns such a failure into null, so
            // a file that cannot be read is treated like one that cannot be decoded.
            yield return new WaitUntil(() => stored.IsCompleted);
            if (loadGeneration != generation)
                yield break;
            if (TextureOf(stored, saveName) is { } local)
            {
                onDone(key, local);
                yield break;
            }
            // A damaged file is never read again: it goes, and the texture is fetched anew.
            ContentLog.Error("The stored texture " + saveName + " is damaged; it is fetched again.");
            TryDelete(savePath);
        }

        // Keys without "http" may stand for a baked file. If none is found, the key goes on to the
        // address check below.
        if (!key.Contains("http", StringComparison.Ordinal))
        {
            string? baked = BakedFileFor(key, code);
            if (baked is not null)
            {
                Task<Decoded?> read = Task.Run(() => ReadAndDecode(baked));
                yield return new WaitUntil(() => read.IsCompleted);
                if (loadGeneration != generation)
                    yield break;
                // A baked file that does not decode is reported as null and counts as a failure;
                // no web fetch follows.
                onDone(key, TextureOf(read, Path.GetFileName(baked)));
                yield break;
            }
        }

        if (Uri.TryCreate(key, UriKind.Absolute, out Uri? address) && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps))
        {
            fetches.Add((key, timeout));
            ContentLog.Info("Downloading Texture:" + key);
            byte[]? body = null;
            var request = TavloWebRequest.Get(key, bytes => body = bytes, error => ContentLog.Error("Texture download error: " + error));
            request.timeout = timeout;
            yield return request.GetWebRequest();
            bool arrived = request.isDone && body is { Length: > 0 };
            if (!request.isDone)
                ContentLog.Info("Texture download was null");
            else if (!arrived)
                ContentLog.Info("Texture download was empty");
            Decoded? image = null;
            if (arrived)
            {
                ContentLog.Info("Texture downloaded: " + body!.Length);
                byte[] downloaded = body;
                Task<Decoded?> decode = Task.Run(() => Decode(downloaded, key));
                yield return new WaitUntil(() => decode.IsCompleted);
                image = decode.IsCompletedSuccessfully ? decode.Result : null;
                // An outdated load stores nothing, even if its image is good.
                if (image is not null && loadGeneration == generation && savePath is not null)
                    Store(savePath, downloaded);
            }
            yield return null;
            // Disposed before the generation check, so the request is released for an outdated
            // load too.
            request.Dispose();
            if (loadGeneration != generation)
                yield break;
            onDone(key, image is null ? null : Upload(image, saveName));
            yield break;
        }

        // A key that is neither a baked file nor an HTTP address gets a 1 by 1 texture. It counts
        // as completed, so the user is not offered a retry that could not help.
        ContentLog.Error("Something weird with Texture Download url:" + key);
        onDone(key, new Texture2D(1, 1) { name = saveName });
    }

    /// <summary>
    /// The end point of a download in the current load. It frees the key for a later retry and
    /// raises exactly one of the two counters on which WaitForDownloads depends.
    /// </summary>
    public void HandleDownloadComplete(string url, Texture? downloadedTexture)
    {
        ContentLog.Error("Texture download url:" + url + " ~ " + (downloadedTexture is null ? "null" : downloadedTexture.ToString()));
        activeDownloads.Remove(url);
        // The second test asks the engine object whether it is still alive. A texture counts as
        // empty only when both its width and height are zero.
        if (downloadedTexture is not null && downloadedTexture && (downloadedTexture.width != 0 || downloadedTexture.height != 0))
        {
            existingTextures.TryAdd(url, downloadedTexture);
            completedTextureDownloadCount++;
            ContentLog.Info("Progress: " + completedTextureDownloadCount + ":" + failedTextureDownloadCount + "/" + startedDownloads);
        }
        else
        {
            ContentLog.Error("Texture download was null:" + url);
            ContentLog.Info("Progress: " + completedTextureDownloadCount + ":" + failedTextureDownloadCount + "/" + startedDownloads);
            failedTextureDownloadCount++;
        }
    }

    /// <summary>Waits for the downloads of the load in progress, offers Retry for failures, then composes the materials and completes.</summary>
    public void TextureDownloadCompositionCallbackHelper(Action onCompleteCallback) =>
        StartCoroutine(WaitForDownloads(generation, onCompleteCallback));

    /// <summary>
    /// Each turn of the loop is one round of downloads. It ends in completion, in a dismissal, in a
    /// retry that starts the next turn, or silently when another load has begun.
    /// </summary>
    private IEnumerator WaitForDownloads(int loadGeneration, Action onComplete)
    {
        while (true)
        {
            // With nothing started the sums are equal at once (0 + 0 = 0), so a model without
            // textures completes without a download.
            yield return new WaitUntil(() => loadGeneration != generation || completedTextureDownloadCount + failedTextureDownloadCount == startedDownloads);
            if (loadGeneration != generation)
                yield break;
            if (failedTextureDownloadCount == 0)
            {
                ContentLog.Info("Finished properly? : " + completedTextureDownloadCount + "," + failedTextureDownloadCount);
                Complete(onComplete);
                yield break;
            }

            ContentLog.Error("Textures failed to download: " + failedTextureDownloadCount);
            // Failures move to the completed count to keep the sum level with the started count.
            // With 3 started, 2 completed and 1 failed, the counts become 3 and 0; retrying the
            // one texture raises started to 4, and the wait lasts until its result makes the sum
            // 4.
            completedTextureDownloadCount += failedTextureDownloadCount;
            failedTextureDownloadCount = 0;
            // Null means that no choice has been made yet, which is what the wait below watches
            // for.
            bool? retry = null;
            if (PopupManager.Instance is { } popups)
            {
                textureErrorPopup = popups.Popup(PopupController.PopupStyle.Confirmation_Dialogue,
                    Translate("TextureErrorTitle", TextureErrorTitle), Translate("TextureErrorDescription", TextureErrorDescription),
                    Translate("Retry", "Retry"), Translate("Dismiss", "Dismiss"), chosen => retry = chosen, autocloseOpenPopups: true);
            }
            else
            {
                ContentLog.Warning("No popup service to offer a texture retry; the load completes with the textures that arrived.");
                retry = false;
            }
            yield return new WaitUntil(() => retry is not null || loadGeneration != generation);
            // No popup is closed on this path, because ClearCreatedMaterials has already done so.
            if (loadGeneration != generation)
                yield break;
            if (textureErrorPopup is not null)
            {
                PopupManager.Instance?.Close(textureErrorPopup);
                textureErrorPopup = null;
            }
            if (retry == false)
            {
                ContentLog.Info("Dismissed:");
                Complete(onComplete);
                yield break;
            }
            // Entries whose texture the engine no longer holds are dropped. Left in, their keys
            // would be taken as present and skipped by the retry.
            var lost = existingTextures.Where(pair => !pair.Value).Select(pair => pair.Key).ToList();
            foreach (string key in lost)
                existingTextures.Remove(key);
            ContentLog.Info("Removed " + lost.Count + " lost textures before the retry");
            currentTimeout += increasePerTimeout;
            foreach (var setup in currentTexturesToSetup ?? [])
                if (setup.GetTexturesToDownload() is { } textures)
                    BeginDownloadTextureList(textures, currentTimeout);
            yield return null;
        }
    }

    /// <summary>Releases the composition: every paired material is composed from the textures that arrived, then the load completes.</summary>
    private void Complete(Action onComplete)
    {
        // Set before the loop, since composing is refused until the flag is true. The callback
        // comes last, so the caller finds the paired materials already handled.
        finishedDownloadingTexture = true;
        completedTextureDownloadCount = 0;
        failedTextureDownloadCount = 0;
        startedDownloads = 0;
        currentTimeout = defaultTimeout;
        foreach (var (setup, material) in pairs)
            WaitForDownloadsToFinish(setup, material);
        onComplete();
    }

    /// <summary>Composes one paired material once the downloads have ended; a material is composed only once.</summary>
    public void WaitForDownloadsToFinish(ShaderSetupBehaviour shaderSetupBehaviour, Material material)
    {
        // Besides the gate and the composed flag, this skips a material that the engine has
        // destroyed in the meantime.
        if (!finishedDownloadingTexture || shaderSetupBehaviour.isComposed || !material)
            return;
        ContentLog.Info("Assign textures: " + material.name);
        shaderSetupBehaviour.Compose(existingTextures, material);
    }

    /// <summary>Keeps the slots that wait for a key; a key shared by several materials collects all of their slots.</summary>
    private void Record(string key, List<TextureAssignmentHelper> helpers)
    {
        if (!listeners.TryGetValue(key, out var waiting))
            listeners[key] = waiting = [];
        // The check keeps a retry, which hands over its slots again, from listing the same helper
        // twice.
        foreach (var helper in helpers)
            if (!waiting.Contains(helper))
                waiting.Add(helper);
    }

    /// <summary>
    /// Finds the baked file that a key stands for, or null if there is none on disk. Normal maps
    /// are looked up for any model code, occlusion and colour maps only for codes of four
    /// characters. A key containing "tex0" with code "AB12" gives the baked colour file if it
    /// exists; with "AB123" it gives null.
    /// </summary>
    private static string? BakedFileFor(string key, string code)
    {
        string? Existing(string file)
        {
            string? path = LocalDBIO.ModelFilePath(code, file);
            ContentLog.Info("Checking path = " + path);
            return path is not null && File.Exists(path) ? path : null;
        }
        if (key.Contains("norm0", StringComparison.Ordinal) && Existing(BakedNormalFile) is { } normal)
            return normal;
        if (code.Length != 4)
            return null;
        // This answer is final: a key containing "ao" is not tried as a colour map, even when the
        // occlusion file is missing.
        if (key.Contains("ao", StringComparison.Ordinal))
            return Existing(BakedOcclusionFile);
        return key.Contains("tex0", StringComparison.Ordinal) ? Existing(BakedColourFile) : null;
    }

    /// <summary>A decoded image with the answers of the pixel scans, both made on a worker.</summary>
    private sealed record Decoded(DecodedImage Image, PixelScans.Facts Facts);

    /// <summary>
    /// Runs on a worker. A read error is not caught here; it stays in the task, where TextureOf
    /// sees it as a failure.
    /// </summary>
    private static Decoded? ReadAndDecode(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        string name = Path.GetFileName(path);
        if (name == BakedNormalFile)
            ContentLog.Info("Found normal map, length = " + bytes.Length);
        else if (name == BakedOcclusionFile)
            ContentLog.Info("Found AO map, length = " + bytes.Length);
        return Decode(bytes, path);
    }

    /// <summary>
    /// Measures the pixels together with decoding, so this work over the whole image stays off the
    /// main thread.
    /// </summary>
    private static Decoded? Decode(byte[] bytes, string source)
    {
        DecodedImage? image = ImageConversion.Decode(bytes, out string problem);
        if (image is null)
        {
            ContentLog.Error("The texture " + LoggedAddress.Of(source) + " is not a usable image: " + problem);
            return null;
        }
        return new Decoded(image, PixelScans.Measure(image.Pixels));
    }

    /// <summary>
    /// Success is tested first because reading the result of a failed task would throw.
    /// </summary>
    private static Texture2D? TextureOf(Task<Decoded?> decoding, string name) =>
        decoding.IsCompletedSuccessfully && decoding.Result is { } image ? Upload(image, name) : null;

    private static Texture2D Upload(Decoded decoded, string name)
    {
        var texture = new Texture2D(2, 2) { name = name };
        ImageConversion.LoadDecoded(texture, decoded.Image);
        // The facts are handed over with the very texture they were measured for, before anyone
        // else receives it.
        PixelScans.Remember(texture, decoded.Facts);
        return texture;
    }

    /// <summary>
    /// A file that is locked or protected is only logged, so the fetch that follows still takes
    /// place.
    /// </summary>
    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            ContentLog.Error("The texture could not be removed: " + exception.Message);
        }
    }

    /// <summary>
    /// A failed write costs only the local copy: the image is already decoded and is still uploaded
    /// for this load.
    /// </summary>
    private static void Store(string path, byte[] bytes)
    {
        try
        {
            LocalDBIO.SaveAllBytes(path, bytes);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            ContentLog.Error("The texture could not be stored: " + exception.Message);
        }
    }

    /// <summary>
    /// Without a translation service the English default is used, so the popup has its text in
    /// either case.
    /// </summary>
    private static string Translate(string key, string defaultText) =>
        TranslationManager.Instance is { } translations ? translations.GetTranslationValue(key, defaultText) : defaultText;
}
