using System.Runtime.CompilerServices;
using Tavlo.Service;

namespace Tavlo.Tests;

/// <summary>
/// Every local service a test starts (in this process or in a program it runs) fills its new data folder from one
/// seeded template instead of seeding the sample catalogue anew. The test script names a folder of its run;
/// a run of a single project uses a shared one, keyed inside by the build.
/// </summary>
internal static class SeedTemplateForRun
{
#pragma warning disable CA2255 // The setting must be in place before any test builds service options.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void UseSeedTemplate()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(LocalServiceOptions.SeedTemplateVariable)))
            Environment.SetEnvironmentVariable(LocalServiceOptions.SeedTemplateVariable, Path.Combine(Path.GetTempPath(), "tavlo-seed-templates"));
    }
}
