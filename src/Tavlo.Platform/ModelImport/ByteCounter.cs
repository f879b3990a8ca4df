/*
 * Measures the size of written output without storing it: each write only advances Position, which
 * Length also reports.
 */
namespace Tavlo.Platform.ModelImport;

/// <summary>A write-only stream that keeps nothing but the number of bytes written to it.</summary>
internal sealed class ByteCounter : Stream
{
    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => Position;
    /// <summary>
    /// Holds the count itself, so setting it changes Length too: after writes of 10 and 5 bytes
    /// both are 15.
    /// </summary>
    public override long Position { get; set; }

    public override void Write(byte[] buffer, int offset, int count) => Position += count;
    /// <summary>
    /// The base version would copy the span into a temporary array first.
    /// </summary>
    public override void Write(ReadOnlySpan<byte> buffer) => Position += buffer.Length;
    public override void WriteByte(byte value) => Position++;
    public override void Flush() { }
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
}
