namespace Tavlo.Contracts;

/// <summary>An object's banner and thumbnail addresses and the version of those images.</summary>
public class PreviewMeta
{
    public string b1080 = "";
    public string b540 = "";
    public string b270 = "";
    public string t1024 = "";
    public string t512 = "";
    public string t256 = "";
    public string t128 = "";
    public string t64 = "";
    public int thumbVersion = -1;
}
