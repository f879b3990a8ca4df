/*
 * Checks that an atomic write whose callback throws passes the exception on, keeps the old content
 * and leaves no extra file in the folder.
 */
using Tavlo.App.Core.Storage;

namespace Tavlo.App.Tests.Core.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_write_that_fails_half_way_leaves_the_previous_file_and_no_temporary_file()
    {
        string path = folder.File("users.usr");
        File.WriteAllText(path, "previous content");

        Assert.Throws<IOException>(() => AtomicFile.Write(path, stream =>
        {
            // Some bytes go out before the throw, so the failure comes in mid-write.
            stream.Write("half of the new"u8);
            throw new IOException("disk full");
        }));

        Assert.Equal("previous content", File.ReadAllText(path));
        Assert.Equal(new[] { "users.usr" }, folder.FileNames());
    }
}
