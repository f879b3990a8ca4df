/*
 * Checks what TavloWebRequest does when the server closes the connection after each answer.
 * ClosingWebServer provides both kinds of closing, and the outcome is read from the callbacks, the
 * event list and the server's own count of answers.
 */
using Tavlo.App.Core.Web;

namespace Tavlo.App.Tests.Core.Web;

public sealed class ClosedConnectionTests(LoopbackWebServer server) : WebRequestTestBase(server)
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_server_that_closes_after_every_answer_loses_none_of_640_reading_posts(bool saysClose)
    {
        await using var closing = new ClosingWebServer(saysClose);
        int completed = 0;
        for (int index = 0; index < 640; index++)
        {
            var request = TavloWebRequest.Post(closing.Url("/functions/DHC1UE"), new Dictionary<string, string> { ["n"] = index.ToString() },
                bytes => completed++, Failed);
            // Allows a request that got no answer to be sent again, which the silent closing calls
            // for when a kept connection is reused.
            request.resendWhenUnanswered = true;
            RunToEnd(request.SendWebRequest());
            Assert.Equal("answer to n=" + index, request.responseText);
            request.Dispose();
        }

        Assert.Equal(640, completed);
        Assert.DoesNotContain(Events, line => line.StartsWith("failed", StringComparison.Ordinal));
        // An exact count shows that no post was answered twice despite the resending.
        Assert.Equal(640, closing.Answered);
    }

    [Fact]
    public async Task A_writing_post_whose_connection_is_closed_unanswered_is_not_sent_again_and_fails()
    {
        await using var closing = new ClosingWebServer(saysClose: false);
        // Leaves behind a kept connection, which the server drops as soon as the second post
        // arrives on it.
        var first = TavloWebRequest.Post(closing.Url("/functions/UDC2KE"), new Dictionary<string, string> { ["n"] = "1" }, Completed("post"), Failed);
        RunToEnd(first.SendWebRequest());
        var second = TavloWebRequest.Post(closing.Url("/functions/UDC2KE"), new Dictionary<string, string> { ["n"] = "2" }, Completed("post"), Failed);
        TavloWebRequest.ShouldUseEWR = false;
        RunToEnd(second.SendWebRequest());

        Assert.False(second.wasResent);
        Assert.Equal(1, closing.Answered);
        Assert.Contains("failed 504", Events);
    }
}
