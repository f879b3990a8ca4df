/*
 * Checks that ParallelFileRead returns a file's exact bytes at several lengths around its piece
 * size, and that a missing file surfaces as FileNotFoundException.
 */
using Tavlo.Platform.ModelImport;

namespace Tavlo.Platform.Tests.ModelImport;

public sealed class ParallelFileReadTests
{
    /// <summary>
    /// The lengths are a single byte, exactly one piece, and two whole pieces plus 12345 bytes.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(ParallelFileRead.PieceBytes)]
    [InlineData(2 * ParallelFileRead.PieceBytes + 12345)]
    public void A_file_read_in_pieces_is_the_file(int length)
    {
        string path = Path.GetTempFileName();
        try
        {
            var bytes = new byte[length];
            // Seeding with the length gives the same bytes on every run, so a failure can be
            // repeated.
            new Random(length).NextBytes(bytes);
            File.WriteAllBytes(path, bytes);
            Assert.True(bytes.AsSpan().SequenceEqual(ParallelFileRead.ReadAll(path)));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_missing_file_fails_with_the_file_systems_own_error()
    {
        Assert.Throws<FileNotFoundException>(() => ParallelFileRead.ReadAll(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N") + ".obj")));
    }
}
