/*
 * Holds a card's fields with defaults that survive missing keys; ageLimit starts at -1 here but 0
 * in InfoMeta.
 */
namespace Tavlo.Contracts;

/// <summary>An object's browser-card record.</summary>
public class SortMeta
{
    public string thumbUrl = "";
    public string thumbUrlPNG = "";
    public int thumbVersion = -1;
    public int ageLimit = -1;
    public bool isRestrictedContent;
    public string displayName = "";
    public int version = -1;
    public PreviewMeta previewURLs = new();
}
