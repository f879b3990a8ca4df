namespace Tavlo.Service.Content;

/// <summary>One stored record text with the freshness values kept beside it.</summary>
internal sealed record StoredRecord(string Json, long Version, long TimeLastChange);
