/*
 * Checks the guard that keeps a web page or other wrong answer from being stored as a model. The
 * table calls the check directly with a file name, content type and first bytes; the last test
 * runs a whole download against the service and looks at callbacks and disk.
 */
using System.Text;
using Tavlo.App.Content;

namespace Tavlo.App.Tests.Content.Database;

public sealed class ModelDownloadCheckTests(DatabaseServiceFixture service) : DatabaseTest(service), IClassFixture<DatabaseServiceFixture>
{
    /// <summary>
    /// The last column tells whether the answer may be saved. A byte order mark and spaces before
    /// the glTF brace are tolerated, and an empty content type is no obstacle. An HTML content type
    /// refuses even good OBJ text, an HTML body is refused under a neutral type, and an empty body
    /// is refused too.
    /// </summary>
    public static TheoryData<string, string, byte[], bool> Answers => new()
    {
        { "globe.glb", "model/gltf-binary", [.. "glTF"u8, 2, 0, 0, 0], true },
        { "ethanol.gltf", "application/json", Encoding.UTF8.GetBytes("\uFEFF  {\"asset\":{}}"), true },
        { "hand.3mf", "application/octet-stream", [(byte)'P', (byte)'K', 3, 4, 0], true },
        { "cell.ply", "", Encoding.ASCII.GetBytes("ply\nformat ascii 1.0\n"), true },
        { "heart.fbx", "application/octet-stream", Encoding.ASCII.GetBytes("; FBX 7.3.0 project file\n"), true },
        { "volcano.obj", "text/plain", Encoding.ASCII.GetBytes("v 0 0 0\n"), true },
        { "volcano.obj", "text/html; charset=utf-8", Encoding.ASCII.GetBytes("v 0 0 0\n"), false },
        { "pyramid.stl", "application/octet-stream", Encoding.ASCII.GetBytes("\n <!DOCTYPE html><html><body>Sign in</body></html>"), false },
        { "globe.glb", "application/octet-stream", Encoding.ASCII.GetBytes("<html>Not found</html>"), false },
        { "globe.glb", "application/octet-stream", Encoding.ASCII.GetBytes("{\"error\":\"no\"}"), false },
        { "hand.3mf", "application/octet-stream", Encoding.ASCII.GetBytes("solid x"), false },
        { "ethanol.gltf", "application/json", [], false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void A_model_answer_is_saved_only_when_it_is_no_web_page_and_starts_as_its_format_does(string fileName, string contentType, byte[] bytes, bool saved) =>
        Assert.Equal(saved, ModelFileCheck.Refusal(fileName, contentType, bytes) is null);

    [Fact]
    public void A_web_page_answered_for_a_model_is_refused_before_anything_is_saved()
    {
        string savePath = Content.PathOf("Models/PAGE01/model.glb");
        // The service answers this address with a web page, so the request itself succeeds and
        // only the check can turn it down.
        string page = Service.BaseAddress + "dashboard/object";
        var answers = new List<byte[]?>();
        var failures = new List<string>();
        Client.StartCoroutine(Client.DownloadModelToLocalSeq(page, savePath, _ => { }, answers.Add, failures.Add));
        StepUntil(() => answers.Count > 0);

        // A refusal answers once with null and reports one failure.
        Assert.Null(Assert.Single(answers));
        Assert.Equal([DatabaseIO.DownloadFailedError], failures);
        Assert.False(File.Exists(savePath));
        // The temporary file beside the target must not be left behind either.
        Assert.False(File.Exists(savePath + ".download"));
    }
}
