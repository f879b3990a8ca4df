using Tavlo.App.Content;
using Tavlo.App.Core.Servers;
using Tavlo.App.Tests.Core;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Tests.Content.Database;

/// <summary>A headless engine, a fresh content folder, and the database client and facade pointed at the test service.</summary>
public abstract class DatabaseTest : EngineCoreTest
{
    protected DatabaseTest(DatabaseServiceFixture service)
    {
        Service = service;
        Content = new ContentTestFolder();
        DatabaseSettings.UseService(service.BaseAddress);
        EnvironmentHandle.SetIsPreflight(false);
        Owner = new GameObject("Database");
        Client = Owner.AddComponent<DatabaseIO>();
        Manager = Owner.AddComponent<DatabaseManager>();
        Host.Step();
    }

    protected DatabaseServiceFixture Service { get; }

    protected ContentTestFolder Content { get; }

    protected GameObject Owner { get; }

    protected DatabaseIO Client { get; }

    protected DatabaseManager Manager { get; }

    protected static string CacheFileOf(string code) => LocalDBIO.CacheFilePath(LocalDBIO.CacheKeyOf(DatabaseManager.InfoMetaPath + code))!;

    /// <summary>Steps frames while the requests run on their workers, until the condition holds or ten seconds pass.</summary>
    protected void StepUntil(Func<bool> done)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            Host.Step();
            Thread.Sleep(1);
        }
        Assert.True(done(), "the routine did not end in time");
    }

    /// <summary>Steps a few more frames, so that a second answer would show.</summary>
    protected void StepSome()
    {
        for (int frame = 0; frame < 30; frame++)
        {
            Host.Step();
            Thread.Sleep(2);
        }
    }

    protected List<InfoMeta?> Load(string code)
    {
        var answers = new List<InfoMeta?>();
        Manager.GetInfoMeta(code, answers.Add);
        StepUntil(() => answers.Count > 0);
        StepSome();
        return answers;
    }

    public override void Dispose()
    {
        EnvironmentHandle.SetIsPreflight(false);
        DatabaseSettings.UseService(DatabaseSettings.DefaultServiceAddress);
        base.Dispose();
        Content.Dispose();
    }
}
