using System.Text.Json;
using Tavlo.App.Views.Catalogue;
using Tavlo.Engine.Diagnostics;

namespace Tavlo.App.Scenes.Catalogue;

/// <summary>The catalogue the program ships with, its views built from the catalogue's templates.</summary>
public static class ShippedCatalogue
{
    /// <summary>The shipped catalogue; a missing or broken file is logged and leaves the catalogue empty, so start-up goes on.</summary>
    public static CollectionsData Load()
    {
        try
        {
            CollectionsData catalogue = CollectionsData.LoadShipped(CatalogueTemplates.Get);
            catalogue.InitializeCollections();
            return catalogue;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Debug.LogError($"The catalogue {CollectionsData.ShippedCataloguePath} cannot be read ({e.Message}); the home screen shows no collections.");
            return new CollectionsData();
        }
    }
}
