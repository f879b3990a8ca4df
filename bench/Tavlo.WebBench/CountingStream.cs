/*
 * Serves as the target of a stream copy, so that a download can be measured without holding its
 * body. Both Write overloads add to one counter, which Length and Position report; reading,
 * seeking and resizing throw.
 */
namespace Tavlo.WebBench;

/// <summary>A write-only stream that keeps nothing but the count of bytes written to it.</summary>
public sealed class CountingStream : Stream
{
    private long written;

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => written;

    public override long Position
    {
        get => written;
        set => throw new NotSupportedException();
    }

    public override void Write(byte[] buffer, int offset, int count) => written += count;

    /// <summary>
    /// Overridden too, because the base version would first copy the span into a temporary array.
    /// </summary>
    public override void Write(ReadOnlySpan<byte> buffer) => written += buffer.Length;

    public override void Flush()
    {
    }

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();
}
