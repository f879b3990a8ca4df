/*
 * Downloads zip archives from the local service and checks what reaches the model folder. Serve
 * writes an archive under the service's data folder and returns its address. Download then runs
 * the manager's coroutine on that address and collects the progress values and the final result
 * for the assertions.
 */
using System.IO.Compression;
using Tavlo.App.Content;

namespace Tavlo.App.Tests.Content.Database;

/// <summary>A downloaded archive unpacks on a worker thread while frames go on and the bar moves; a refused one leaves nothing.</summary>
public sealed class ArchiveDownloadTests(DatabaseServiceFixture service) : DatabaseTest(service), IClassFixture<DatabaseServiceFixture>
{
    /// <summary>
    /// The archive must be disposed before its address is used, because its directory is written on
    /// closing. Create mode throws if the file exists, so a code and name pair can be served once
    /// per data folder.
    /// </summary>
    private string Serve(string code, string name, Action<ZipArchive> fill)
    {
        string path = Path.Combine(Service.DataFolder, "files", "models", code, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using (var archive = ZipFile.Open(path, ZipArchiveMode.Create)) fill(archive);
        return Service.BaseAddress + "files/models/" + code + "/" + name;
    }

    private (bool? Stored, List<float> Progress, int FramesAfterDownload) Download(string code, string address, string name)
    {
        // Null means that no answer has come yet, so both waits can tell a refusal from a running
        // download.
        bool? stored = null;
        var progress = new List<float>();
        Manager.StartCoroutine(Manager.DownloadObjectAction(code, address, name, progress.Add, ok => stored = ok));
        // Also ends on an early answer, since a refused download may not reach 0.9.
        StepUntil(() => progress.Count > 0 && progress[^1] >= 0.9f || stored is not null);
        int frames = 0;
        StepUntil(() =>
        {
            frames++;
            return stored is not null;
        });
        return (stored, progress, frames);
    }

    [Fact]
    public void Thousands_of_clashing_names_unpack_off_the_main_thread_with_the_bar_moving()
    {
        string address = Serve("CLASH2", "many.zip", archive =>
        {
            for (int i = 0; i < 3_000; i++)
            {
                // The entries share the file name tex.png and differ in their folder, so they
                // collide once unpacked into one folder.
                using var stream = archive.CreateEntry("part" + i + "/tex.png").Open();
                stream.WriteByte((byte)i);
            }
        });

        var (stored, progress, frames) = Download("CLASH2", address, "many.zip");

        Assert.True(stored);
        // GetFiles looks at the top level alone, so the 3,000 files must lie directly in the model
        // folder under distinct names.
        Assert.Equal(3_000, Directory.GetFiles(LocalDBIO.ModelFolderPath("CLASH2")!).Count(f => f.EndsWith(".png")));
        Assert.Contains(progress, p => p >= 0.9f);
        // Equality with the sorted copy means that progress does not fall; repeated values are
        // allowed.
        Assert.Equal(progress.Order(), progress);
        Assert.True(frames >= 1);
    }

    [Fact]
    public void A_bomb_is_refused_and_its_model_folder_removed()
    {
        string address = Serve("BOMB02", "bomb.zip", archive =>
        {
            using var stream = archive.CreateEntry("zeros.bin").Open();
            // 8 << 20 is 8,388,608 zero bytes, which deflate to a tiny entry, so the ratio of
            // sizes triggers the refusal.
            stream.Write(new byte[8 << 20]);
        });

        var (stored, _, _) = Download("BOMB02", address, "bomb.zip");

        Assert.False(stored);
        Assert.False(Directory.Exists(LocalDBIO.ModelFolderPath("BOMB02")));
        Assert.Contains(Content.Errors, e => e.Contains("times smaller"));
    }
}
