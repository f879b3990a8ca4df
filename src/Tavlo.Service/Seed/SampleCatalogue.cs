/*
 * Seeds the store with a demo account, sample objects and collections. Create makes the account
 * first, since its id owns the rest. It then runs WriteObject in parallel to build each model,
 * write its files and images and return its records, and finally inserts those records on one
 * thread. Collections come last because they borrow the objects' thumbnail addresses. The database
 * work uses the caller's transaction, while the file writes are not part of it. SetDemoPassword
 * serves a store that was copied already filled.
 */
using System.IO.Compression;
using System.Numerics;
using Microsoft.Data.Sqlite;
using Tavlo.Contracts;
using Tavlo.Service.Accounts;
using Tavlo.Service.Content;
using Tavlo.Service.Hosting;
using Tavlo.Service.Seed.Formats;
using Tavlo.Service.Seed.Geometry;
using Tavlo.Service.Seed.Rendering;
using Tavlo.Service.Storage;

namespace Tavlo.Service.Seed;

/// <summary>Creates the sample catalogue in an empty store: the demo account, the sample objects with their files, and the public collections.</summary>
internal static class SampleCatalogue
{
    /// <summary>
    /// SetDemoPassword finds the account by this login, so a copied catalogue must have been seeded
    /// with the same value.
    /// </summary>
    public const string DemoLogin = "demo@tavlo.local";

    /// <summary>
    /// The world size the sample labels were authored at: the 3D viewer shows a sample object about a tenth of a
    /// unit across, and labels of this size read well beside it.
    /// </summary>
    public const float SampleLabelScale = 0.003f;

    /// <summary>
    /// Each writer returns file contents by name, and the names are relative to the object's model
    /// folder. A sample whose format has no entry here makes WriteObject throw. 3MF needs a lambda
    /// because its writer also takes a scale.
    /// </summary>
    private static readonly Dictionary<SampleFormat, Func<SampleModel, string, Dictionary<string, byte[]>>> Writers = new()
    {
        [SampleFormat.Glb] = GltfWriter.WriteBinary,
        [SampleFormat.Gltf] = GltfWriter.WriteText,
        [SampleFormat.Obj] = SimpleFormatsWriter.WriteObj,
        [SampleFormat.Fbx] = FbxWriter.Write,
        [SampleFormat.Stl] = SimpleFormatsWriter.WriteStl,
        [SampleFormat.Ply] = SimpleFormatsWriter.WritePly,
        [SampleFormat.ThreeMf] = (model, fileName) => SimpleFormatsWriter.Write3mf(model, fileName, millimetresPerUnit: 120),
    };

    /// <summary>
    /// The codes must match sample objects. The first in each list also lends the collection its
    /// thumbnail, so a list must not be empty, and an unknown first code makes Create throw. The
    /// order here sets the order of objects and the rank of collections.
    /// </summary>
    public static readonly IReadOnlyList<(string Code, string Name, string Description, bool TeachingAid, string[] Objects)> Collections =
    [
        ("SCILAB", "Science Lab", "Molecules, cells and the human body for the science classroom.", true,
            ["ETHNOL", "PLCELL", "HEART1", "HANDSK", "VOLCAN", "WNDTRB"]),
        ("OURWLD", "Our World and Beyond", "From the ancient world to the planets: geography, history and astronomy.", false,
            ["EARTH1", "VOLCAN", "PYRAMD", "SOLSYS"]),
    ];

    /// <summary>
    /// Looks at accounts only: once any user exists the store counts as filled, whatever objects it
    /// holds.
    /// </summary>
    public static bool IsNeeded(SqliteConnection connection, SqliteTransaction transaction) =>
        AccountStore.CountUsers(connection, transaction) == 0;

    public static void Create(ServiceState state, SqliteConnection connection, SqliteTransaction transaction, string? demoPassword)
    {
        // An empty password is treated like a missing one, and a random one is generated. Both the
        // given and the final value go to the log method, which needs to know which case it was.
        var password = string.IsNullOrEmpty(demoPassword) ? RandomText.Create(16) : demoPassword;
        var demo = AccountStore.CreateUser(connection, transaction, DemoLogin, "Demo Teacher", password);
        LogDemoAccount(state, demoPassword, password);

        // One timestamp is shared by the objects and collections, so the records agree however
        // long the work takes.
        long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var thumbnails = new Dictionary<string, string>();
        // Each object's files and preview images are made on their own, so the objects are made side by side;
        // the database takes their records in catalogue order.
        var written = new (InfoMeta Info, SortMeta Sort)[SampleObjects.All.Count];
        // Workers get no connection, since one SQLite connection must not be used from several
        // threads at once. Each writes only its own slot, so no lock is needed. If one fails, the
        // exception leaves this call before any object is inserted.
        Parallel.For(0, SampleObjects.All.Count, index => written[index] = WriteObject(state, SampleObjects.All[index], demo.Id, now, index));
        for (int index = 0; index < SampleObjects.All.Count; index++)
        {
            var sample = SampleObjects.All[index];
            var (info, sort) = written[index];
            // The last argument counts down, so the first sample gets the highest number and the
            // last gets 1.
            ContentStore.InsertObject(connection, transaction, sample.Code, demo.Id, info, sort, SampleObjects.All.Count - index);
            // Kept by code for the collections below, which need the 512 pixel address.
            thumbnails[sample.Code] = info.previewURLs.t512;
        }
        for (int index = 0; index < Collections.Count; index++)
        {
            var (code, name, description, teachingAid, objects) = Collections[index];
            var meta = new CollectionMeta
            {
                collectionCode = code,
                PID = demo.Id,
                displayName = name,
                description = description,
                thumbUrl = thumbnails[objects[0]],
                thumbVersion = 1,
                thumbnail = thumbnails[objects[0]],
                isPublic = true,
                isTeachingAid = teachingAid,
                timeCreated = now,
                timeLastChange = now,
            };
            // Stores each object's position as text under its code: in the first collection ETHNOL
            // gets "0" and WNDTRB "5". The invariant culture keeps the digits the same on every
            // machine.
            for (int order = 0; order < objects.Length; order++)
            {
                meta.objCodes[objects[order]] = order.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            // Ranks fall in list order, so the first of two collections gets 2 and the second 1.
            ContentStore.InsertCollection(connection, transaction, meta, version: 1, rank: Collections.Count - index);
        }
        state.Log($"Sample catalogue created: {SampleObjects.All.Count} objects, {Collections.Count} collections");
    }

    /// <summary>Gives the demo account of a copied catalogue this start's password, as a seeding would.</summary>
    public static void SetDemoPassword(ServiceState state, SqliteConnection connection, SqliteTransaction transaction, string? demoPassword)
    {
        // Follows the same rule as Create for a missing password. Nothing else is written, and the
        // counts logged below come from the lists in code, not from the copied database.
        var password = string.IsNullOrEmpty(demoPassword) ? RandomText.Create(16) : demoPassword;
        AccountStore.SetPassword(connection, transaction, DemoLogin, password);
        LogDemoAccount(state, demoPassword, password);
        state.Log($"Sample catalogue copied from the seeded template: {SampleObjects.All.Count} objects, {Collections.Count} collections");
    }

    /// <summary>
    /// A generated password goes into the message because the callers do not return it; a given one
    /// is left out. The test must stay the same as the callers' choice, or the wrong case would be
    /// logged.
    /// </summary>
    private static void LogDemoAccount(ServiceState state, string? demoPassword, string password)
    {
        if (string.IsNullOrEmpty(demoPassword))
            state.Log($"Demo account {DemoLogin} created with the password {password} (shown only this once)");
        else
            state.Log($"Demo account {DemoLogin} created with the given password");
    }

    /// <summary>
    /// Runs on several threads at once, so it works on its own model and its own folders, named by
    /// the sample's code. Two samples with one code would write over each other.
    /// </summary>
    private static (InfoMeta Info, SortMeta Sort) WriteObject(ServiceState state, SampleObject sample, string ownerId, long now, int index)
    {
        var model = sample.Build();
        var files = Writers[sample.Format](model, sample.FileName);
        var modelFolder = FileStore.ModelsFolder + "/" + sample.Code + "/";
        foreach (var (name, bytes) in files)
            state.Files.Write(modelFolder + name, bytes);
        var textureAddresses = new Dictionary<SampleTexture, string>();
        // Materials without a texture drop out here, and a texture shared by several materials is
        // handled once, because the class compares by reference.
        foreach (var texture in model.Materials.Select(material => material.Texture).OfType<SampleTexture>().Distinct())
        {
            // Textures are also kept loose beside the model, so the app can fetch a material's map by its address.
            var texturePath = modelFolder + texture.FileName;
            // A writer may already have produced a file of this name; it is then kept and only its
            // address is recorded.
            if (!files.ContainsKey(texture.FileName))
                state.Files.Write(texturePath, PngEncoder.Encode(texture.Rgba, texture.Width, texture.Height));
            textureAddresses[texture] = state.FileAddress(texturePath);
        }
        var downloadName = sample.FileName;
        if (sample.Zipped)
        {
            // The archive holds just what the format's writer returned, and the loose files stay
            // beside it. The record's address then points at the archive: a name ending in .obj
            // becomes the same name ending in .zip.
            downloadName = Path.ChangeExtension(sample.FileName, ".zip");
            state.Files.Write(modelFolder + downloadName, Zip(files));
        }

        var preview = new PreviewMeta { thumbVersion = 1 };
        // Banners are drawn on another thread while this one draws the thumbnails. Both only read
        // the model, so it must not be changed until the result is collected below.
        var banners = Task.Run(() => PreviewImages.Banners(model));
        foreach (var (size, png) in PreviewImages.Thumbnails(model))
        {
            var path = $"{FileStore.ThumbnailsFolder}/{sample.Code}/t{size}.png";
            state.Files.Write(path, png);
            var address = state.FileAddress(path);
            // The cases must match PreviewImages.ThumbnailSizes: a size added only there would be
            // written to disk but get no address in the record.
            switch (size)
            {
                case 1024: preview.t1024 = address; break;
                case 512: preview.t512 = address; break;
                case 256: preview.t256 = address; break;
                case 128: preview.t128 = address; break;
                case 64: preview.t64 = address; break;
            }
        }
        // Waits for the banners here; an error in that task is rethrown as itself, not wrapped in
        // an AggregateException.
        foreach (var (width, png) in banners.GetAwaiter().GetResult())
        {
            var path = $"{FileStore.BannersFolder}/{sample.Code}/b{width}.png";
            state.Files.Write(path, png);
            var address = state.FileAddress(path);
            // These cases must match PreviewImages.BannerWidths in the same way.
            switch (width)
            {
                case 1080: preview.b1080 = address; break;
                case 540: preview.b540 = address; break;
                case 270: preview.b270 = address; break;
            }
        }

        // The extent along each axis, in model units, is the size in all four placements; the
        // real-world size comes from the sample instead.
        var (min, max) = model.Bounds();
        // Built after the files, because it needs the addresses collected above. A label without a
        // place of its own gets an empty position and a false flag that says so.
        var info = new InfoMeta
        {
            PID = ownerId,
            timeCreated = now,
            displayName = sample.DisplayName,
            fileName = sample.FileName,
            description = sample.Description,
            categories = sample.Categories,
            tags = sample.Tags,
            isPublic = true,
            orderIndex = index,
            version = 1,
            modelVersion = 1,
            timeLastChange = now,
            modelUrl = state.FileAddress(modelFolder + downloadName),
            previewURLs = preview,
            materialsMetaData = model.Materials.Select(material => MaterialRecord(material, textureAddresses)).ToList(),
            modelMetaCube = Placement(sample.CubeAlign, 30, max - min, pedestal: 0),
            modelMetaWorld = Placement("bottom", 0, max - min, pedestal: 0),
            modelMeta2D = Placement("center", 20, max - min, pedestal: 0),
            modelMetaShared = new ModelMetaShared
            {
                actualSize = new Vec3(sample.ActualSize.X, sample.ActualSize.Y, sample.ActualSize.Z),
                actualSizeEnabled = sample.ActualSizeEnabled,
                userUnitPreference = sample.Unit,
            },
            labels = sample.Labels.Select(label => new AnnotationMeta
            {
                title = label.Title,
                description = label.Description,
                relativeScale = new Vec3(SampleLabelScale, SampleLabelScale, SampleLabelScale),
                location = new Vec3(label.Location.X, label.Location.Y, label.Location.Z),
                customLabelLocation = label.LabelLocation is not null,
                labelLocation = label.LabelLocation is { } placed ? new Vec3(placed.X, placed.Y, placed.Z) : new Vec3(),
            }).ToArray(),
            modelPedestal = Placement("bottom", 0, max - min, pedestal: 1.2f),
        };
        // Repeats the name, version and preview addresses from the full record; both image
        // addresses are the 512 pixel thumbnail. A change to one record must be made in the other
        // too.
        var sort = new SortMeta
        {
            thumbUrl = preview.t512,
            thumbUrlPNG = preview.t512,
            thumbVersion = preview.thumbVersion,
            ageLimit = 0,
            displayName = sample.DisplayName,
            version = info.version,
            previewURLs = preview,
        };
        return (info, sort);
    }

    /// <summary>
    /// The extent is the full width, height and depth, not half. Yaw is the only turn, and the
    /// scale limits of 0.1 and 10 are the same for each placement.
    /// </summary>
    private static ObjMeta Placement(string align, float yaw, Vector3 extent, float pedestal) => new()
    {
        objectAlign = align,
        rotation = Quat.Euler(0, yaw, 0),
        size = new Vec3(extent.X, extent.Y, extent.Z),
        pedestalDiameter = pedestal,
        minimumScale = 0.1f,
        maximumScale = 10f,
    };

    private static MaterialsMeta MaterialRecord(SampleMaterial material, Dictionary<SampleTexture, string> textureAddresses)
    {
        // Model colours are linear; a colour text is read in gamma space, as the app shows it.
        static int Gamma(float linear)
        {
            // Clamping first keeps the result within 0 to 255, so it fits two hex digits. The
            // curve is the sRGB one, straight near black and a power above: a linear 0.5 becomes
            // 188, or BC.
            float c = Math.Clamp(linear, 0f, 1f);
            float encoded = c <= 0.0031308f ? c * 12.92f : 1.055f * MathF.Pow(c, 1f / 2.4f) - 0.055f;
            return (int)MathF.Round(encoded * 255f);
        }
        var c = material.BaseColor;
        // A material without a look of its own takes the defaults of SampleLook.
        var look = material.Look ?? new SampleLook();
        return new MaterialsMeta
        {
            materialName = material.Name,
            mainColor = $"#{Gamma(c.X):X2}{Gamma(c.Y):X2}{Gamma(c.Z):X2}{(int)MathF.Round(Math.Clamp(c.W, 0f, 1f) * 255f):X2}",
            diffuseMap = material.Texture == null ? null : textureAddresses[material.Texture],
            transparencyMode = look.TransparencyMode,
            faceRenderDirection = look.FaceDirection,
            transparencyValue = look.Opacity,
            metallicValue = 0,
            roughnessValue = 0.8f,
            smoothnessValue = 0.2f,
        };
    }

    private static byte[] Zip(Dictionary<string, byte[]> files)
    {
        using var output = new MemoryStream();
        // The archive writes its directory when disposed, so this block must end before the bytes
        // are taken, or the result would not open.
        using (var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, bytes) in files)
            {
                // Disposed at the end of each pass, because an archive being created allows only
                // one open entry at a time.
                using var entry = zip.CreateEntry(name, CompressionLevel.Optimal).Open();
                entry.Write(bytes);
            }
        }
        return output.ToArray();
    }
}
