using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tavlo.App.Core.Settings;

/// <summary>
/// The settings file's reader, written when the app is compiled: the reflection-based reader spent tens of
/// milliseconds of the main scene's build on its first use. Same options as before: fields included, comments
/// and trailing commas allowed, enumerations by name.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, UseStringEnumConverter = true)]
[JsonSerializable(typeof(TavloCustomAppSettings))]
internal sealed partial class AppSettingsJsonContext : JsonSerializerContext;
