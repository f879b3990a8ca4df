namespace Tavlo.App.Tests.Accounts;

/// <summary>One form post the stand-in dashboard received.</summary>
public sealed record RecordedPost(string Path, List<(string Key, string Value)> Fields, string Authorization)
{
    public IEnumerable<string> Keys => Fields.Select(pair => pair.Key);

    public string Value(string key) => Fields.First(pair => pair.Key == key).Value;
}
