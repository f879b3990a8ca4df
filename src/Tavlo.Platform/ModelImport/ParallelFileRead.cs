using Microsoft.Win32.SafeHandles;

namespace Tavlo.Platform.ModelImport;

/// <summary>
/// Reads a whole file into one array in pieces side by side: a large file in the page cache is copied by several
/// cores instead of one, and the array is not cleared first since every byte of it is read.
/// </summary>
internal static class ParallelFileRead
{
    public const int PieceBytes = 4 << 20;

    public static byte[] ReadAll(string path)
    {
        using SafeFileHandle handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read, FileOptions.RandomAccess);
        long length = RandomAccess.GetLength(handle);
        if (length > Array.MaxLength) throw new IOException("The file " + path + " is too large to read whole.");
        var data = GC.AllocateUninitializedArray<byte>((int)length);
        int pieces = (int)((length + PieceBytes - 1) / PieceBytes);
        try
        {
            Parallel.For(0, pieces, piece => ReadPiece(handle, data, piece, path));
        }
        catch (AggregateException fault) when (fault.InnerExceptions.Count > 0)
        {
            // The reader's callers report the failure's own words, as they did for a file read in one go.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(fault.InnerExceptions[0]);
        }
        return data;
    }

    private static void ReadPiece(SafeFileHandle handle, byte[] data, int piece, string path)
    {
        long offset = (long)piece * PieceBytes;
        var target = data.AsSpan((int)offset, (int)Math.Min(PieceBytes, data.Length - offset));
        while (target.Length > 0)
        {
            int read = RandomAccess.Read(handle, target, offset);
            if (read == 0) throw new IOException("The file " + path + " became shorter while it was read.");
            target = target[read..];
            offset += read;
        }
    }
}
