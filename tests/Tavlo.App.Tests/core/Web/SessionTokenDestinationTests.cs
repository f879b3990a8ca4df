/*
 * Checks where the session token of a database exchange may travel. The same post is run against a
 * server on loopback and one on a non-loopback IPv4 address of this machine, both over plain http.
 * The request heads each server recorded then show whether the bearer token arrived. The machine
 * needs an adapter that is up and has such an address, or the test stops at its first assertion.
 */
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using Tavlo.App.Content;

namespace Tavlo.App.Tests.Core.Web;

public sealed class SessionTokenDestinationTests(LoopbackWebServer server) : WebRequestTestBase(server)
{
    [Fact]
    public async Task The_session_token_goes_to_loopback_but_not_to_a_plain_http_server_elsewhere_which_the_log_names()
    {
        var outside = OutsideAddress();
        Assert.NotNull(outside);
        await using var loopback = new ClosingWebServer(saysClose: true);
        await using var elsewhere = new ClosingWebServer(saysClose: true, outside);

        foreach (var target in new[] { loopback, elsewhere })
        {
            var exchange = DatabaseExchange.Post(target.Url("/functions/DHC1UE"), new Dictionary<string, string> { ["dataPath"] = "x" }, 10, "secret-session");
            RunToEnd(exchange.Run(isGet: false));
            // Success is required at both targets: withholding the token must not stop the
            // request, and a missing token proves something only if the request arrived.
            Assert.True(exchange.Succeeded);
        }

        Assert.Contains(loopback.Heads, head => head.Contains("Authorization: Bearer secret-session", StringComparison.Ordinal));
        Assert.DoesNotContain(elsewhere.Heads, head => head.Contains("secret-session", StringComparison.Ordinal));
        Assert.Contains(Logs.Errors, line => line.Contains("session token is not sent to http://" + outside, StringComparison.Ordinal));
        Assert.True(Tavlo.App.Core.Web.SafeDestination.IsHttpsOrLoopback("https://tavlo.example/functions/DHC1UE"));
        // This host only begins with "localhost"; it is a name under tavlo.example, so a check by
        // prefix would wrongly accept it.
        Assert.False(Tavlo.App.Core.Web.SafeDestination.IsHttpsOrLoopback("http://localhost.tavlo.example/functions/DHC1UE"));
    }

    /// <summary>An IPv4 address of this machine that is not loopback, which the test server can listen on.</summary>
    private static IPAddress? OutsideAddress() =>
        NetworkInterface.GetAllNetworkInterfaces()
            .Where(adapter => adapter.OperationalStatus == OperationalStatus.Up)
            .SelectMany(adapter => adapter.GetIPProperties().UnicastAddresses)
            .Select(unicast => unicast.Address)
            .FirstOrDefault(address => address.AddressFamily == AddressFamily.InterNetwork && !IPAddress.IsLoopback(address));
}
