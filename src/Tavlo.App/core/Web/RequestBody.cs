/*
 * Reads an HttpContent once in CaptureAsync and rebuilds an equal content from the kept bytes and
 * headers on each ToContent call. TavloWebRequest needs a new content per send, because disposing
 * a message disposes its content; its engine fallback takes Bytes and ContentType directly.
 */
using System.Net.Http.Headers;

namespace Tavlo.App.Core.Web;

/// <summary>
/// A request body captured once as bytes with its content headers, so that the first send and a fallback
/// after a time-out send exactly the same thing.
/// </summary>
internal sealed class RequestBody
{
    private readonly KeyValuePair<string, string[]>[] contentHeaders;

    private RequestBody(byte[] bytes, KeyValuePair<string, string[]>[] contentHeaders, string? contentType)
    {
        Bytes = bytes;
        this.contentHeaders = contentHeaders;
        ContentType = contentType;
    }

    public byte[] Bytes { get; }

    public string? ContentType { get; }

    public static async Task<RequestBody> CaptureAsync(HttpContent content)
    {
        byte[] bytes = await content.ReadAsByteArrayAsync().ConfigureAwait(false);
        var headers = new List<KeyValuePair<string, string[]>>();
        foreach (KeyValuePair<string, IEnumerable<string>> header in content.Headers.NonValidated.Select(ToPair))
        {
            // Content-Length is dropped because ByteArrayContent works out its own from the array.
            if (!string.Equals(header.Key, "Content-Length", StringComparison.OrdinalIgnoreCase))
                headers.Add(new KeyValuePair<string, string[]>(header.Key, header.Value.ToArray()));
        }
        return new RequestBody(bytes, headers.ToArray(), content.Headers.ContentType?.ToString());
    }

    public HttpContent ToContent()
    {
        // The array is wrapped, not copied, so Bytes must stay unchanged while any send may still
        // use it.
        var content = new ByteArrayContent(Bytes);
        foreach (KeyValuePair<string, string[]> header in contentHeaders)
            content.Headers.TryAddWithoutValidation(header.Key, header.Value);
        return content;
    }

    private static KeyValuePair<string, IEnumerable<string>> ToPair(KeyValuePair<string, HeaderStringValues> header) =>
        new(header.Key, header.Value);
}
