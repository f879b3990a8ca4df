/*
 * Groups an object code with old metadata only, without placement data.
 */
namespace Tavlo.App.Content;

public class OldModelDataCollectionClass
{
    public string? objCode;
    public OldMetaData? metaData;
}
