/*
 * Exchanges frames with the program: one byte for the message type, four bytes of little-endian
 * payload length, then the payload. OpenStandardStreams sets the descriptors up and must run
 * before the native importer can print. After that ReadRequest takes requests from standard input,
 * and the Send methods write answers to the private output, flushing after each frame. The class
 * does no locking, so frames must be sent one at a time.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;
using Tavlo.Platform.ModelImport;

namespace Tavlo.ImportWorker;

/// <summary>
/// The worker's side of the framed stream. The answer stream is a private copy of the original
/// standard output, and standard output itself is pointed at standard error, so that anything the
/// native importer prints cannot garble the frames.
/// </summary>
internal sealed class FrameChannel
{
    /// <summary>
    /// One mebibyte; it bounds what a request's header can make ReadRequest allocate.
    /// </summary>
    private const int MaxRequestBytes = 1 << 20;
    private readonly Stream _input;
    private readonly Stream _output;

    private FrameChannel(Stream input, Stream output)
    {
        _input = input;
        _output = output;
    }

    /// <summary>
    /// Call it once: a second call would copy descriptor 1 after it was redirected, and the frames
    /// would go to standard error.
    /// </summary>
    public static FrameChannel OpenStandardStreams()
    {
        Console.Out.Flush();
        // The copy must be made before Dup2 repoints descriptor 1, or the way to the original
        // output would be lost.
        int answerDescriptor = Dup(1);
        if (answerDescriptor < 0 || Dup2(2, 1) < 0) throw new IOException("Could not set aside standard output.");
        var output = new FileStream(new SafeFileHandle(answerDescriptor, ownsHandle: true), FileAccess.Write, 1 << 16);
        return new FrameChannel(Console.OpenStandardInput(), output);
    }

    /// <summary>The next request, or null when the program closed the stream.</summary>
    public (WorkerMessage Type, byte[] Payload)? ReadRequest()
    {
        Span<byte> header = stackalloc byte[5];
        int read = 0;
        // A stream may hand over fewer bytes than asked for, so the header is gathered until all
        // five are there.
        while (read < header.Length)
        {
            int count = _input.Read(header[read..]);
            if (count == 0)
            {
                // An end before the first byte is a normal close between requests; an end after
                // one to four bytes is a broken frame.
                if (read == 0) return null;
                throw new EndOfStreamException("The request ended inside its header.");
            }
            read += count;
        }
        int length = BinaryPrimitives.ReadInt32LittleEndian(header[1..]);
        // Checked before the array is allocated. Zero is allowed and gives an empty payload.
        if (length < 0 || length > MaxRequestBytes) throw new InvalidDataException("The request length " + length + " is out of range.");
        var payload = new byte[length];
        _input.ReadExactly(payload);
        return ((WorkerMessage)header[0], payload);
    }

    /// <summary>
    /// A payload of 300 bytes has the length bytes 44, 1, 0, 0, since 300 is 1 * 256 + 44.
    /// </summary>
    public void Send(WorkerMessage type, ReadOnlySpan<byte> payload)
    {
        Span<byte> header = stackalloc byte[5];
        header[0] = (byte)type;
        BinaryPrimitives.WriteInt32LittleEndian(header[1..], payload.Length);
        _output.Write(header);
        _output.Write(payload);
        // The output is buffered, so without the flush a short frame could stay here while the
        // program waits for it.
        _output.Flush();
    }

    /// <summary>Writes the model straight into the stream: the answer is never held as a whole.</summary>
    public void SendModel(ImportedModel model, int length)
    {
        Span<byte> header = stackalloc byte[5];
        header[0] = (byte)WorkerMessage.Model;
        // The length goes out before the model is written and is not checked afterwards. It must
        // equal the bytes ImportedModelBinary.Write produces, or the reader would look for the
        // next header in the wrong place.
        BinaryPrimitives.WriteInt32LittleEndian(header[1..], length);
        _output.Write(header);
        // leaveOpen keeps the output usable for later frames when the writer is disposed.
        using (var writer = new BinaryWriter(_output, System.Text.Encoding.UTF8, leaveOpen: true))
            ImportedModelBinary.Write(writer, model);
        _output.Flush();
    }

    public void SendProgress(float progress)
    {
        Span<byte> payload = stackalloc byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(payload, progress);
        Send(WorkerMessage.Progress, payload);
    }

    public void SendError(string message)
    {
        // The encoded size is known only after writing, yet the header needs it first, so the
        // message goes through memory.
        using var buffer = new MemoryStream();
        using (var writer = new BinaryWriter(buffer, System.Text.Encoding.UTF8, leaveOpen: true))
            ImportedModelBinary.WriteString(writer, message);
        // GetBuffer returns the whole backing array, which may be longer than what was written,
        // hence the cut to Length.
        Send(WorkerMessage.Error, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
    }

    /// <summary>
    /// Returns a new descriptor for the same open stream, or a negative number on failure.
    /// </summary>
    [DllImport("libc", EntryPoint = "dup", SetLastError = true)]
    private static extern int Dup(int descriptor);

    /// <summary>
    /// Makes target refer to what descriptor refers to, closing what target referred to before.
    /// </summary>
    [DllImport("libc", EntryPoint = "dup2", SetLastError = true)]
    private static extern int Dup2(int descriptor, int target);
}
