namespace Tavlo.App.Views.Catalogue;

/// <summary>The view on the root of an authored catalogue template; it adds nothing to the base view.</summary>
public class CatalogueView : View
{
}
