/*
 * Checks how the service hands out stored files over HTTP: whole, by range, and not at all when
 * the path is missing or leads out of the store. One service, started by the fixture, serves the
 * whole class, and the tests only read, so they may run in any order. Ordinary requests go through
 * HttpClient, while odd paths are sent raw so that they arrive as written.
 */
using System.Net;
using System.Net.Http.Headers;

namespace Tavlo.Service.Tests.Hosting;

public sealed class FileEndpointTests(FileEndpointTests.Fixture fixture) : IClassFixture<FileEndpointTests.Fixture>
{
    /// <summary>
    /// The cast keeps the low eight bits, so index 37 gives 259 and is stored as 3. As 7 is odd,
    /// the pattern repeats only after 256 bytes; a range that starts at the wrong place therefore
    /// shows, for byte 100 is 188 and byte 0 is 0.
    /// </summary>
    private static readonly byte[] ModelBytes = Enumerable.Range(0, 5000).Select(i => (byte)(i * 7)).ToArray();
    private readonly TestService service = fixture.Service;

    /// <summary>
    /// xUnit awaits InitializeAsync before the first test of the class and DisposeAsync after the
    /// last, so Service is set whenever a test reads it.
    /// </summary>
    public sealed class Fixture : IAsyncLifetime
    {
        public TestService Service { get; private set; } = null!;

        public async Task InitializeAsync()
        {
            Service = await TestService.StartAsync();
            var service = Service;
            Directory.CreateDirectory(Path.Combine(service.FilesFolder, "models", "TEST01"));
            await File.WriteAllBytesAsync(Path.Combine(service.FilesFolder, "models", "TEST01", "cube.glb"), ModelBytes);
            await File.WriteAllBytesAsync(Path.Combine(service.FilesFolder, "models", "TEST01", "cube.zip"), ModelBytes);
            // A real file outside the served folder: a 404 for a path that climbs to it then means
            // the path was refused, not that nothing was there.
            await File.WriteAllTextAsync(Path.Combine(service.DataFolder, "secret.txt"), "outside the store");
        }

        public async Task DisposeAsync() => await Service.DisposeAsync();
    }

    [Theory]
    [InlineData("files/models/TEST01/cube.glb", "model/gltf-binary")]
    [InlineData("files/models/TEST01/cube.zip", "application/zip")]
    public async Task Serves_bytes_with_type_and_length(string path, string contentType)
    {
        using var response = await service.Http.GetAsync(path);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(contentType, response.Content.Headers.ContentType?.MediaType);
        Assert.Equal(ModelBytes.Length, response.Content.Headers.ContentLength);
        Assert.Equal(ModelBytes, await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task Serves_requested_range()
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "files/models/TEST01/cube.glb");
        // Both ends of an HTTP range are included, so 100 to 199 is 100 bytes, the same as the
        // slice 100..200, whose end is excluded.
        request.Headers.Range = new RangeHeaderValue(100, 199);
        using var response = await service.Http.SendAsync(request);
        Assert.Equal(HttpStatusCode.PartialContent, response.StatusCode);
        Assert.Equal(100, response.Content.Headers.ContentLength);
        Assert.Equal(ModelBytes[100..200], await response.Content.ReadAsByteArrayAsync());
    }

    [Theory]
    [InlineData("/files/models/TEST01/missing.glb")]
    [InlineData("/files/models/TEST01")]
    [InlineData("/files/")]
    [InlineData("/files/../secret.txt")]
    [InlineData("/files/%2e%2e/secret.txt")]
    [InlineData("/files/..%2Fsecret.txt")]
    [InlineData("/files/models/..%2F..%2Fsecret.txt")]
    [InlineData("/files/..%5Csecret.txt")]
    [InlineData("/files/%2Fetc%2Fpasswd")]
    [InlineData("/files//etc/passwd")]
    [InlineData("/files/..%2Fservice.db")]
    public async Task Missing_or_escaping_paths_answer_404(string rawTarget)
    {
        // HttpClient would fold ".." away before sending, and the service would never see these
        // paths. In the escaped forms %2e is a dot, %2F a slash and %5C a backslash.
        Assert.Equal(404, await service.RawGetStatusAsync(rawTarget));
    }

    [Fact]
    public async Task Nul_in_path_is_refused()
    {
        // The part before the NUL names a file that exists, so cutting the path there would answer
        // 200; the expected answer is 400, not the 404 of a missing file.
        Assert.Equal(400, await service.RawGetStatusAsync("/files/models/TEST01/cube.glb%00"));
    }

    [Fact]
    public async Task Not_found_answers_the_error_form()
    {
        using var response = await service.Http.GetAsync("files/models/TEST01/missing.glb");
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        Assert.Contains("\"error\"", await response.Content.ReadAsStringAsync());
    }
}
