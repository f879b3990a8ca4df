namespace Tavlo.Platform.ModelImport;

/// <summary>Either the imported model or the error text that explains why there is none.</summary>
public sealed class ImportResult
{
    private ImportResult(ImportedModel? model, string? error)
    {
        Model = model;
        Error = error;
    }

    public ImportedModel? Model { get; }
    public string? Error { get; }
    public bool Succeeded => Model is not null;

    public static ImportResult Success(ImportedModel model) => new(model, null);
    public static ImportResult Failure(string error) => new(null, error);

    public override string ToString() => Succeeded ? "model" : "error: " + Error;
}
