using Tavlo.Platform.ModelImport;

namespace Tavlo.Platform.Tests.ModelImport;

/// <summary>One importer, with its worker, shared by the tests of a class.</summary>
public sealed class ImporterFixture : IDisposable
{
    public ModelImporter Importer { get; } = new(ModelImporter.DefaultWorkerPath, allowTestRequests: true);

    public void Dispose() => Importer.Dispose();
}
