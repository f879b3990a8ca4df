using Tavlo.Service.Accounts;
using Tavlo.Service.Content;
using Tavlo.Service.Hosting;

namespace Tavlo.Service.Functions;

/// <summary>
/// The objects service: "/generateCode" hands out a new content code, "/thumb" stores an uploaded thumbnail of an
/// object and answers its address. The app's access keys ("key", "ak") travel with these posts but never stand for a
/// user: both need the session token of a signed-in caller, and "/thumb" the caller's own object.
/// </summary>
internal static class ObjectsServiceFunctions
{
    public const string GenerateCodePath = "/generateCode";
    public const string ThumbPath = "/thumb";
    public const string StagingPrefix = "/staging";

    private const int CodeLength = 6;
    private const int MaxAttempts = 64;
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static void Map(WebApplication app, ServiceState state)
    {
        foreach (var (prefix, set) in new[] { ("", ContentSet.Live), (StagingPrefix, ContentSet.Staging) })
        {
            app.MapPost(prefix + GenerateCodePath, FunctionEndpoint.ForPath(state, "generateCode", GenerateCode, set));
            app.MapPost(prefix + ThumbPath, FunctionEndpoint.ForPath(state, "thumb", UploadThumb, set));
        }
    }

    /// <summary>A code no object, collection or earlier generated code has, reserved for the caller.</summary>
    public static DatabaseFunctionResult GenerateCode(DatabaseFunctionRequest request)
    {
        var user = request.RequireUser();
        for (int attempt = 0; attempt < MaxAttempts; attempt++)
        {
            string code = RandomText.Create(CodeLength, RandomText.UpperAlphanumeric);
            using var command = request.Connection.CreateCommand();
            command.Transaction = request.Transaction;
            command.CommandText = """
                INSERT INTO codes (code, owner_id, time_created)
                SELECT $code, $owner, $now
                WHERE NOT EXISTS (SELECT 1 FROM objects WHERE code = $code) AND NOT EXISTS (SELECT 1 FROM collections WHERE code = $code)
                  AND NOT EXISTS (SELECT 1 FROM staging_objects WHERE code = $code) AND NOT EXISTS (SELECT 1 FROM staging_collections WHERE code = $code)
                ON CONFLICT(code) DO NOTHING;
                """;
            command.Parameters.AddWithValue("$code", code);
            command.Parameters.AddWithValue("$owner", user.Id);
            command.Parameters.AddWithValue("$now", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
            if (command.ExecuteNonQuery() == 1)
                return DatabaseFunctionResult.Text(code);
        }
        return DatabaseFunctionResult.Text("-1");
    }

    /// <summary>Stores the Base64 PNG of "thumb_file" as the thumbnail upload of object "oc", which the caller must own.</summary>
    public static DatabaseFunctionResult UploadThumb(DatabaseFunctionRequest request)
    {
        var user = request.RequireUser();
        string code = request.RequireField("oc");
        if (!DatabasePath.IsCode(code))
            throw new DatabaseFunctionException(StatusCodes.Status400BadRequest, "oc is not a content code");
        request.RequireOwner(OwnedTable.Objects, code, user);
        byte[] image;
        try
        {
            image = Convert.FromBase64String(request.RequireField("thumb_file"));
        }
        catch (FormatException)
        {
            throw new DatabaseFunctionException(StatusCodes.Status400BadRequest, "thumb_file is not Base64");
        }
        if (!image.AsSpan().StartsWith(PngSignature))
            throw new DatabaseFunctionException(StatusCodes.Status400BadRequest, "thumb_file is not a PNG image");
        string folder = request.Content == ContentSet.Staging ? "staging-uploads" : "uploads";
        string relative = Storage.FileStore.ThumbnailsFolder + "/" + folder + "/" + code + ".png";
        request.Service.Files.Write(relative, image);
        return DatabaseFunctionResult.Text(request.Service.FileAddress(relative));
    }
}
