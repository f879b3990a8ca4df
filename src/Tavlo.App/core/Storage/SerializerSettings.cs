namespace Tavlo.App.Core.Storage;

/// <summary>
/// Settings of the serializer. The pass phrase is a setting rather than a constant in the code so that a
/// build or start-up can replace it; files written under one pass phrase open only under the same one.
/// </summary>
public static class SerializerSettings
{
    public const string DefaultPassPhrase = "tvlo";

    public static string PassPhrase { get; set; } = DefaultPassPhrase;
}
