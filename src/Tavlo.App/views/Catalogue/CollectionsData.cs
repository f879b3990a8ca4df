using System.Text.Json;
using Tavlo.App.Views.Controls;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Runtime;
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;

namespace Tavlo.App.Views.Catalogue;

/// <summary>The authored catalogue: its collections in order, with lookups by exact, case-sensitive name and id.</summary>
public class CollectionsData
{
    public const string CatalogueFileName = "Catalogue.json";

    public List<CollectionItem> collections = new();

    public const string CatalogueFolderName = "Catalogue";

    /// <summary>The folder of the shipped catalogue and its thumbnails, under the read-only resources.</summary>
    public static string ShippedCatalogueFolder => Path.Combine(Application.streamingAssetsPath, CatalogueFolderName);

    public static string ShippedCataloguePath => Path.Combine(ShippedCatalogueFolder, CatalogueFileName);

    /// <summary>
    /// Reads the shipped catalogue, taking each view's template by its name from the given table and the
    /// thumbnails from the catalogue's folder.
    /// </summary>
    public static CollectionsData LoadShipped(Func<string, GameObject?> templateNamed)
    {
        string json = File.ReadAllText(ShippedCataloguePath);
        return FromJson(json, templateNamed, CatalogueThumbnails.Preload(ShippedCatalogueFolder, ThumbnailNames(json)));
    }

    /// <summary>Every thumbnail name the stored catalogue gives, of its collections and of their views, so they can be read ahead.</summary>
    public static IEnumerable<string> ThumbnailNames(string json)
    {
        var names = new List<string>();
        try
        {
            using JsonDocument document = JsonDocument.Parse(json);
            if (!document.RootElement.TryGetProperty("collections", out JsonElement collections) || collections.ValueKind != JsonValueKind.Array)
                return names;
            foreach (JsonElement stored in collections.EnumerateArray())
            {
                AddThumbnail(stored, names);
                if (stored.TryGetProperty("views", out JsonElement views) && views.ValueKind == JsonValueKind.Array)
                {
                    foreach (JsonElement storedView in views.EnumerateArray())
                        AddThumbnail(storedView, names);
                }
            }
        }
        catch (JsonException)
        {
            // Reading the catalogue itself reports it.
        }
        return names;
    }

    private static void AddThumbnail(JsonElement stored, List<string> names)
    {
        if (stored.ValueKind == JsonValueKind.Object && Text(stored, "thumbnail") is { Length: > 0 } name)
            names.Add(name);
    }

    /// <summary>
    /// Reads a catalogue stored as JSON: collections with their texts, thumbnails and views, each view naming its
    /// template and its pages of control types. Missing texts are empty; a view whose template is unknown keeps
    /// none; a thumbnail is taken by its name from the given loader, when there is one.
    /// </summary>
    public static CollectionsData FromJson(string json, Func<string, GameObject?> templateNamed, Func<string, Texture2D?>? thumbnailNamed = null)
    {
        var data = new CollectionsData();
        using JsonDocument document = JsonDocument.Parse(json);
        if (!document.RootElement.TryGetProperty("collections", out JsonElement collections) || collections.ValueKind != JsonValueKind.Array)
            return data;
        foreach (JsonElement stored in collections.EnumerateArray())
        {
            var collection = new CollectionItem
            {
                name = Text(stored, "name"),
                subTitle = Text(stored, "subTitle"),
                id = Text(stored, "id"),
                introductionText = Text(stored, "introductionText"),
                thumbnail = Thumbnail(stored, thumbnailNamed),
                ShouldHide = stored.TryGetProperty("ShouldHide", out JsonElement hide) && hide.ValueKind == JsonValueKind.True,
            };
            if (stored.TryGetProperty("views", out JsonElement views) && views.ValueKind == JsonValueKind.Array)
            {
                foreach (JsonElement storedView in views.EnumerateArray())
                    collection.views.Add(ReadView(storedView, collection.name, templateNamed, thumbnailNamed));
            }
            data.collections.Add(collection);
        }
        return data;
    }

    private static ViewItem ReadView(JsonElement stored, string collectionName, Func<string, GameObject?> templateNamed, Func<string, Texture2D?>? thumbnailNamed)
    {
        var view = new ViewItem(collectionName)
        {
            name = Text(stored, "name"),
            id = Text(stored, "id"),
            shortDescription = Text(stored, "shortDescription"),
            thumbnail = Thumbnail(stored, thumbnailNamed),
        };
        string template = Text(stored, "template");
        if (template.Length > 0)
            view.viewPrefab = templateNamed(template);
        if (stored.TryGetProperty("viewControls", out JsonElement pages) && pages.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement page in pages.EnumerateArray())
            {
                var controls = new ViewControlTypeList();
                if (page.ValueKind == JsonValueKind.Array)
                {
                    foreach (JsonElement control in page.EnumerateArray())
                    {
                        if (control.ValueKind == JsonValueKind.String)
                            AddControlType(controls, control.GetString()!, view.name);
                    }
                }
                view.viewControls.Add(controls);
            }
        }
        return view;
    }

    /// <summary>Adds a control type named in the catalogue; a name the app has no control for is left out with a warning.</summary>
    private static void AddControlType(ViewControlTypeList page, string name, string viewName)
    {
        if (Enum.TryParse(name, ignoreCase: false, out ViewUIControlType type) && Enum.IsDefined(type) && !char.IsAsciiDigit(name[0]))
            page.controlUITypes.Add(type);
        else
            Debug.LogWarning("Unknown control type \"" + name + "\" of the view \"" + viewName + "\"");
    }

    private static Texture2D? Thumbnail(JsonElement stored, Func<string, Texture2D?>? thumbnailNamed)
    {
        string name = Text(stored, "thumbnail");
        return name.Length > 0 && thumbnailNamed is not null ? thumbnailNamed(name) : null;
    }

    private static string Text(JsonElement element, string property) =>
        element.TryGetProperty(property, out JsonElement value) && value.ValueKind == JsonValueKind.String ? value.GetString()! : "";

    /// <summary>Makes every view name the collection that lists it, whatever the stored data said.</summary>
    public void InitializeCollections()
    {
        foreach (CollectionItem collection in collections)
        {
            foreach (ViewItem view in collection.views)
                view.parentCollectionName = collection.name;
        }
    }

    public CollectionItem? GetCollectionByName(string name) =>
        collections.Find(collection => string.Equals(collection.name, name, StringComparison.Ordinal));

    public CollectionItem? GetCollectionByID(string id) =>
        collections.Find(collection => string.Equals(collection.id, id, StringComparison.Ordinal));

    public ViewItem? GetViewItemByID(string id)
    {
        foreach (CollectionItem collection in collections)
        {
            ViewItem? found = collection.GetViewItemByID(id);
            if (found is not null)
                return found;
        }
        return null;
    }
}
