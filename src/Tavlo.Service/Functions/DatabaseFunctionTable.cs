namespace Tavlo.Service.Functions;

/// <summary>
/// The service's database functions. Each function lives in its own file as a static handler; adding one
/// is that file and its line here.
/// </summary>
internal static class DatabaseFunctionTable
{
    public static DatabaseFunctionRegistry Create()
    {
        var registry = new DatabaseFunctionRegistry();
        registry.Add(Translations.TranslationCheck.Name, Translations.TranslationCheck.Handle, readsOnly: DatabaseFunctionRegistry.Always);
        registry.Add(CheckExistFunction.Name, CheckExistFunction.Run, readsOnly: DatabaseFunctionRegistry.Always);
        registry.Add(IsValueTrueFunction.Name, IsValueTrueFunction.Run, readsOnly: DatabaseFunctionRegistry.Always);
        // A list load stamps the list's version, a write; a record load only reads.
        registry.Add(VersionLoadFunction.Name, VersionLoadFunction.Run, readsOnly: ListPath.IsNoList);
        registry.Add(TimeStampLoadFunction.Name, TimeStampLoadFunction.Run, readsOnly: ListPath.IsNoList);
        registry.Add(Analytics.CategoryCountFunction.Name, Analytics.CategoryCountFunction.Run);
        registry.Add(Analytics.UniqueViewFunction.Name, Analytics.UniqueViewFunction.Run);
        registry.Add(Analytics.ObjectReportFunction.Name, Analytics.ObjectReportFunction.Run);
        registry.Add(FavoriteFunctions.ObjectName, FavoriteFunctions.RunObject, hasMirror: true);
        registry.Add(FavoriteFunctions.CollectionName, FavoriteFunctions.RunCollection, hasMirror: true);
        registry.Add(ObjectRecordEditFunction.Name, ObjectRecordEditFunction.Run);
        registry.Add(ObjectEntryFunctions.SearchUpdateName, ObjectEntryFunctions.UpdateSearch);
        registry.Add(ObjectEntryFunctions.ThumbUrlName, ObjectEntryFunctions.UpdateThumbUrl);
        registry.Add(CollectionWriteFunctions.CreateName, CollectionWriteFunctions.Create);
        registry.Add(CollectionWriteFunctions.UpdateName, CollectionWriteFunctions.Update);
        registry.Add(CollectionWriteFunctions.DeleteName, CollectionWriteFunctions.Delete);
        return registry;
    }
}
