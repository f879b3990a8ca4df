/*
 * Groups an object code with its old metadata and placement, all nullable.
 */
namespace Tavlo.App.Content;

public class OldModelDataCollection
{
    public string? objCode;
    public OldMetaData? metaData;
    public OldModelData? modelData;
}
