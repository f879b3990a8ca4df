namespace Tavlo.Platform.ModelImport.Engine;

/// <summary>
/// Runs a loop over many elements in blocks side by side. Each block is a range of whole elements that no other
/// block touches, so a loop whose steps are independent gives the same result as one run from start to end.
/// </summary>
internal static class Blocks
{
    /// <summary>Below this many elements the loop runs on the calling thread: handing out work would cost more.</summary>
    public const int BlockSize = 1 << 16;

    public static void For(int count, Action<int, int> body)
    {
        if (count <= BlockSize)
        {
            body(0, count);
            return;
        }
        int blocks = (count + BlockSize - 1) / BlockSize;
        Parallel.For(0, blocks, block =>
        {
            int start = block * BlockSize;
            body(start, Math.Min(count, start + BlockSize));
        });
    }
}
