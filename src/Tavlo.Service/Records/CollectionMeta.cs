namespace Tavlo.Service.Records;

/// <summary>
/// One collection in the text form the service answers: the record's fields, and beside them "codes",
/// the flat map from object code to order value that the app's collection loader reads.
/// </summary>
internal sealed class CollectionMeta
{
    public string collectionCode = "";
    public string PID = "";
    public string displayName = "";
    public string description = "";
    public string thumbUrl = "";
    public int thumbVersion = -1;
    public string thumbnail = "";
    public bool isHidden;
    public bool isPublic;
    public bool isTeachingAid;
    public bool isRestrictedContent;
    public long timeCreated;
    public long timeLastChange;
    public StoredDictionary objCodes = new();
    public Dictionary<string, string> codes = [];
}
