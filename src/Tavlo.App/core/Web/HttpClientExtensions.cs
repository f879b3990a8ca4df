/*
 * Streams a response body into memory as one byte array and reports the running byte count along
 * the way. ReadBodyAsync picks one of two read loops by whether the content states a length, and
 * both carry on from the zero-byte report it sends first. GetByteArrayAsync makes the request
 * itself and then takes the same path, while EngineWebRequest and TavloWebRequest hand in the
 * content of an answer they already hold.
 */
using System.Buffers;

namespace Tavlo.App.Core.Web;

/// <summary>Body downloads with progress reports.</summary>
public static class HttpClientExtensions
{
    public const int BufferSize = 65536;

    /// <summary>A GET of the address whose body is streamed in chunks of <see cref="BufferSize"/> with progress reports.</summary>
    public static async Task<byte[]> GetByteArrayAsync(
        this HttpClient client,
        string requestUri,
        IProgress<HttpDownloadProgress>? progress,
        CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(client);
        using HttpResponseMessage response = await client
            .GetAsync(requestUri, HttpCompletionOption.ResponseHeadersRead, cancellationToken)
            .ConfigureAwait(false);
        response.EnsureSuccessStatusCode();
        return await ReadBodyAsync(response.Content, progress, cancellationToken).ConfigureAwait(false);
    }

    /// <summary>
    /// Reads a streamed body once. With a Content-Length the bytes go straight into an array of that size;
    /// without one they go into a pooled buffer that grows as needed and is copied once at the end.
    /// </summary>
    public static async Task<byte[]> ReadBodyAsync(
        HttpContent? content,
        IProgress<HttpDownloadProgress>? progress,
        CancellationToken cancellationToken = default)
    {
        if (content is null)
            return [];
        long? contentLength = content.Headers.ContentLength;
        await using Stream body = await content.ReadAsStreamAsync(cancellationToken).ConfigureAwait(false);
        var report = new HttpDownloadProgress(0, contentLength is long known ? (ulong)known : null);
        progress?.Report(report);
        return contentLength is long length
            ? await ReadKnownLengthAsync(body, length, report, progress, cancellationToken).ConfigureAwait(false)
            : await ReadUnknownLengthAsync(body, report, progress, cancellationToken).ConfigureAwait(false);
    }

    private static async Task<byte[]> ReadKnownLengthAsync(
        Stream body, long length, HttpDownloadProgress report, IProgress<HttpDownloadProgress>? progress, CancellationToken cancellationToken)
    {
        // Checked before the allocation, so that a stated length beyond the largest possible array
        // fails as an HttpRequestException.
        if (length > Array.MaxLength)
            throw new HttpRequestException("The response body of " + length + " bytes is too large to hold in memory.");
        var bytes = new byte[length];
        int filled = 0;
        while (filled < bytes.Length)
        {
            // A read asks for at most BufferSize bytes and stays within the array: with 100000
            // bytes stated and 65536 filled, the next one asks for 34464.
            int read = await body
                .ReadAsync(bytes.AsMemory(filled, Math.Min(BufferSize, bytes.Length - filled)), cancellationToken)
                .ConfigureAwait(false);
            // A read of zero bytes means the stream has ended; without the throw, filled would
            // stop growing and the loop would never finish.
            if (read == 0)
                throw new HttpIOException(HttpRequestError.ResponseEnded, "The response ended before its Content-Length.");
            filled += read;
            report = report with { BytesReceived = (ulong)filled };
            progress?.Report(report);
        }
        return bytes;
    }

    private static async Task<byte[]> ReadUnknownLengthAsync(
        Stream body, HttpDownloadProgress report, IProgress<HttpDownloadProgress>? progress, CancellationToken cancellationToken)
    {
        byte[] buffer = ArrayPool<byte>.Shared.Rent(BufferSize);
        int filled = 0;
        try
        {
            while (true)
            {
                // The read below slices BufferSize bytes from filled onwards, so that much room
                // must be free first. The test uses the real buffer length because the pool may
                // rent out more than was asked for.
                if (buffer.Length - filled < BufferSize)
                    buffer = Grow(buffer, filled);
                int read = await body.ReadAsync(buffer.AsMemory(filled, BufferSize), cancellationToken).ConfigureAwait(false);
                if (read == 0)
                    break;
                filled += read;
                report = report with { BytesReceived = (ulong)filled };
                progress?.Report(report);
            }
            return buffer.AsSpan(0, filled).ToArray();
        }
        finally
        {
            // Returns the current buffer only, since Grow has already returned the one it
            // replaced. If Grow throws, the assignment never happens and the old buffer is
            // returned here, once.
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static byte[] Grow(byte[] buffer, int filled)
    {
        // Computed as long, so that doubling 1073741824 gives 2147483648 and fails the check below
        // instead of wrapping to a negative int.
        long wanted = Math.Max((long)buffer.Length * 2, filled + (long)BufferSize);
        if (wanted > Array.MaxLength)
            throw new HttpRequestException("The response body is too large to hold in memory.");
        byte[] larger = ArrayPool<byte>.Shared.Rent((int)wanted);
        buffer.AsSpan(0, filled).CopyTo(larger);
        ArrayPool<byte>.Shared.Return(buffer);
        return larger;
    }
}
