/*
 * Checks how stored files are served as downloads under attachments/. The fixture starts one
 * service for the class and writes two files into its assets folder and one into the data folder
 * outside the store. The tests only read, so they can share it. They cover the headers and body of
 * a download, a HEAD request, a file name with quotes, and paths that must give 404.
 */
using System.Net;

namespace Tavlo.Service.Tests.Hosting;

public sealed class AttachmentEndpointTests(AttachmentEndpointTests.Fixture fixture) : IClassFixture<AttachmentEndpointTests.Fixture>
{
    /// <summary>
    /// 3000 bytes in a pattern that wraps at 256: index 23 gives 253 and index 24 gives 264, stored
    /// as 8. A shifted or cut body would therefore not match.
    /// </summary>
    private static readonly byte[] ImageBytes = Enumerable.Range(0, 3000).Select(i => (byte)(i * 11)).ToArray();
    private readonly TestService service = fixture.Service;

    public sealed class Fixture : IAsyncLifetime
    {
        public TestService Service { get; private set; } = null!;

        public async Task InitializeAsync()
        {
            Service = await TestService.StartAsync();
            Directory.CreateDirectory(Path.Combine(Service.FilesFolder, "assets"));
            await File.WriteAllBytesAsync(Path.Combine(Service.FilesFolder, "assets", "05032021.png"), ImageBytes);
            await File.WriteAllTextAsync(Path.Combine(Service.FilesFolder, "assets", "say \"hi\".txt"), "quoted");
            // Gives the paths with parent steps a real file to aim at.
            await File.WriteAllTextAsync(Path.Combine(Service.DataFolder, "secret.txt"), "outside the store");
        }

        public async Task DisposeAsync() => await Service.DisposeAsync();
    }

    [Fact]
    public async Task A_dated_file_comes_as_an_attachment_with_its_name_and_length()
    {
        using var response = await service.Http.GetAsync("attachments/assets/05032021.png");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // Compares the raw header text, so the quotes around the name are checked as well.
        Assert.Equal("attachment; filename=\"05032021.png\"", string.Join(";", response.Content.Headers.GetValues("Content-Disposition")));
        Assert.Equal(ImageBytes.Length, response.Content.Headers.ContentLength);
        Assert.Equal("image/png", response.Content.Headers.ContentType?.MediaType);
        Assert.Equal(ImageBytes, await response.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// The length must be that of the file, although a HEAD answer carries no body.
    /// </summary>
    [Fact]
    public async Task A_head_request_gets_the_headers_without_the_body()
    {
        using var request = new HttpRequestMessage(HttpMethod.Head, "attachments/assets/05032021.png");
        using var response = await service.Http.SendAsync(request);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(ImageBytes.Length, response.Content.Headers.ContentLength);
        Assert.Contains("05032021.png", string.Join(";", response.Content.Headers.GetValues("Content-Disposition")), StringComparison.Ordinal);
    }

    /// <summary>
    /// The escaped path decodes to say "hi".txt. Each quote comes back as an underscore, because a
    /// bare one would end the quoted file name in the header early.
    /// </summary>
    [Fact]
    public async Task A_quote_in_a_stored_name_cannot_end_the_quoted_name()
    {
        using var response = await service.Http.GetAsync("attachments/assets/say%20%22hi%22.txt");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("attachment; filename=\"say _hi_.txt\"", string.Join(";", response.Content.Headers.GetValues("Content-Disposition")));
    }

    /// <summary>
    /// Covers a missing file, a folder, and a parent step written plainly, with escaped dots and
    /// with an escaped slash.
    /// </summary>
    [Theory]
    [InlineData("/attachments/assets/missing.png")]
    [InlineData("/attachments/assets")]
    [InlineData("/attachments/../secret.txt")]
    [InlineData("/attachments/%2e%2e/secret.txt")]
    [InlineData("/attachments/..%2Fsecret.txt")]
    public async Task Missing_files_folders_and_paths_out_of_the_store_are_not_found(string rawPath)
    {
        // Sends the path raw, because HttpClient's Uri would resolve the dot segments before the
        // request left.
        Assert.Equal(404, await service.RawGetStatusAsync(rawPath));
    }
}
