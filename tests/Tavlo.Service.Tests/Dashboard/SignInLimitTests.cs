/*
 * Checks how failed sign-ins are counted and locked per account, device and address, how page
 * tokens are rationed, and that password checks cost the same for unknown names. Some tests run
 * through DashboardService and read the replies as a client would. Others call SignInLimits
 * directly with a StepClock, so locks of 30 or 60 seconds pass without waiting. In the direct
 * tests TryBegin returns null when a try may go ahead and a message when it is refused, and
 * Succeeded reports a right password.
 */
using System.Text.Json;
using Tavlo.Service.Accounts;
using Tavlo.Service.Dashboard;

namespace Tavlo.Service.Tests.Dashboard;

public sealed class SignInLimitTests
{
    /// <summary>
    /// The device is part of the path, not a form field. PostJsonAsync insists on status 200, so a
    /// refused sign-in shows in the status and message of the JSON body.
    /// </summary>
    private static async Task<JsonElement> FormSignIn(DashboardService service, string device, string login, string password) =>
        await service.PostJsonAsync(DashboardPaths.LiveBase + DashboardPaths.FormSignInMarker + device + "/tavlo",
            [("email_username", login), ("password", password)]);

    [Fact]
    public async Task Wrong_passwords_lock_the_account_and_the_device_until_the_lock_ends()
    {
        await using var service = await DashboardService.StartAsync();
        // Every guess comes from a different device name, so no device collects more than one
        // failure and the lock that follows must belong to the account.
        for (int attempt = 0; attempt < 5; attempt++)
            Assert.Equal("error", (await FormSignIn(service, "guesser-" + attempt, "demo@tavlo.local", "guess " + attempt)).GetProperty("status").GetString());

        // The account is locked for every device, even with the right password.
        var locked = await FormSignIn(service, "owner-device", "demo@tavlo.local", DashboardService.DemoPassword);
        Assert.Equal("error", locked.GetProperty("status").GetString());
        Assert.Contains("Too many wrong passwords", locked.GetProperty("message").GetString());
        // The user property has to be present with a JSON null; GetProperty would throw if it were
        // missing.
        Assert.Equal(JsonValueKind.Null, locked.GetProperty("user").ValueKind);

        // One device guessing at many names is locked too, and its page sign-ins with it.
        for (int attempt = 0; attempt < 5; attempt++)
            await FormSignIn(service, "sprayer", "name" + attempt + "@example.org", "guess");
        // The sixth name is new, so its own count cannot explain the refusal; the device's five
        // failures do.
        Assert.Contains("Too many wrong passwords", (await FormSignIn(service, "sprayer", "other@example.org", "guess")).GetProperty("message").GetString());
        var (status, page) = await service.SignInOnPageAsync(await service.PageTokenAsync("sprayer"));
        // The page reports the lock as HTTP 429, whereas the form endpoint above answers 200 with
        // an error in the body.
        Assert.Equal(429, status);
        Assert.Contains("Too many wrong passwords", page);
        Assert.Equal("signout", (await service.FindAsync("sprayer")).GetProperty("action").GetString());
    }

    [Fact]
    public void A_lock_ends_and_a_right_password_then_clears_the_count()
    {
        var clock = new StepClock();
        var limits = new SignInLimits(new DashboardOptions { FailedSignInsBeforeLock = 2, SignInLockTime = TimeSpan.FromSeconds(30) }, clock);
        // TryBegin counts a try before the password is known. With a limit of 2, these two calls
        // use up both the account and the device; the differing case shows that names are compared
        // without regard to it.
        Assert.Null(limits.TryBegin("a@b.c", DashboardEnvironment.Live, "device", null));
        Assert.Null(limits.TryBegin("A@B.C", DashboardEnvironment.Live, "device", null));
        // With no device given, the account's count alone causes this refusal. The next call turns
        // it round: a fresh name is refused for its device, while the same pair passes in Staging,
        // which is counted apart from Live.
        Assert.Contains("30 seconds", limits.TryBegin("a@b.c", DashboardEnvironment.Live, null, null));
        Assert.NotNull(limits.TryBegin("someone@else", DashboardEnvironment.Live, "device", null));
        Assert.Null(limits.TryBegin("someone@else", DashboardEnvironment.Staging, "device", null));

        // One second past the 30-second lock, two tries are open again. Failing both brings a
        // second lock of 60 seconds, twice the first.
        clock.Advance(TimeSpan.FromSeconds(31));
        Assert.Null(limits.TryBegin("a@b.c", DashboardEnvironment.Live, "device", null));
        Assert.Null(limits.TryBegin("a@b.c", DashboardEnvironment.Live, "device", null));
        Assert.Contains("60 seconds", limits.TryBegin("a@b.c", DashboardEnvironment.Live, "device", null));

        clock.Advance(TimeSpan.FromSeconds(61));
        Assert.Null(limits.TryBegin("a@b.c", DashboardEnvironment.Live, "device", null));
        // Without this call the try just begun would count as the first, the next as the second,
        // and the last one below would be refused.
        limits.Succeeded("a@b.c", DashboardEnvironment.Live, "device", null);
        Assert.Null(limits.TryBegin("a@b.c", DashboardEnvironment.Live, "device", null));
        Assert.Null(limits.TryBegin("a@b.c", DashboardEnvironment.Live, "device", null));
    }

    [Fact]
    public void An_address_is_limited_across_accounts_before_any_account_is_counted_and_a_right_password_takes_back_only_its_try()
    {
        var clock = new StepClock();
        var limits = new SignInLimits(new DashboardOptions { FailedSignInsBeforeLock = 2, FailedSignInsPerAddressBeforeLock = 3 }, clock);
        // Traced for a limit of 3 on the address: "one" makes 1, "two" makes 2, the success takes
        // it back to 1, "three" makes 2, "four" makes 3, and "five" is refused. If a success
        // cleared the whole count, "five" would pass; if it took nothing back, "four" would
        // already fail.
        Assert.Null(limits.TryBegin("one@b.c", DashboardEnvironment.Live, null, "10.0.0.9"));
        Assert.Null(limits.TryBegin("two@b.c", DashboardEnvironment.Live, null, "10.0.0.9"));
        limits.Succeeded("two@b.c", DashboardEnvironment.Live, null, "10.0.0.9");
        Assert.Null(limits.TryBegin("three@b.c", DashboardEnvironment.Live, null, "10.0.0.9"));
        Assert.Null(limits.TryBegin("four@b.c", DashboardEnvironment.Live, null, "10.0.0.9"));
        Assert.NotNull(limits.TryBegin("five@b.c", DashboardEnvironment.Live, null, "10.0.0.9"));

        // The locked address cost no account a try: another address still has both tries of "one@b.c".
        Assert.NotNull(limits.TryBegin("one@b.c", DashboardEnvironment.Live, null, "10.0.0.9"));
        // The account's count still stands at 1 from its first try, so this is its second and
        // passes, and the next is refused. Had the refusal at the locked address been counted,
        // this call would fail too.
        Assert.Null(limits.TryBegin("one@b.c", DashboardEnvironment.Live, null, "10.0.0.8"));
        Assert.NotNull(limits.TryBegin("one@b.c", DashboardEnvironment.Live, null, "10.0.0.8"));

        // Wrong passwords spread over a long quiet time do not add up on a shared address.
        clock.Advance(TimeSpan.FromHours(1));
        for (int index = 0; index < 3; index++)
        {
            Assert.Null(limits.TryBegin("spread" + index + "@b.c", DashboardEnvironment.Live, null, "10.0.0.7"));
            clock.Advance(TimeSpan.FromMinutes(20));
        }
    }

    [Fact]
    public async Task Wrong_passwords_sent_side_by_side_are_checked_no_more_often_than_the_limit_allows()
    {
        await using var service = await DashboardService.StartAsync();
        // Select is lazy, so the requests start when WhenAll runs through the sequence, without
        // one waiting for another's reply. Separate device names keep the device limit out of
        // play.
        var tries = Enumerable.Range(0, 256).Select(index => FormSignIn(service, "device-" + index, "demo@tavlo.local", "wrong " + index));
        var replies = await Task.WhenAll(tries);
        // "not right" marks a reply whose password was really checked; the others were refused
        // beforehand. The number matches the limit exactly only if a try is counted before its
        // check, as otherwise parallel requests would slip past.
        int checkedTries = replies.Count(reply => reply.GetProperty("message").GetString()!.Contains("not right", StringComparison.Ordinal));
        Assert.Equal(new DashboardOptions().FailedSignInsBeforeLock, checkedTries);
        Assert.All(replies, reply => Assert.Equal("error", reply.GetProperty("status").GetString()));
    }

    [Fact]
    public async Task Spraying_one_password_across_many_accounts_from_one_address_is_refused_after_the_address_limit()
    {
        await using var service = await DashboardService.StartAsync();
        var messages = new List<string>();
        // Name and device change with every try, which leaves the address as the shared key. The
        // address limit must stay below 50, or Skip would leave no replies to examine.
        for (int index = 0; index < 50; index++)
            messages.Add((await FormSignIn(service, "sprayer-" + index, "user" + index + "@example.org", "Summer2026")).GetProperty("message").GetString()!);
        int perAddress = new DashboardOptions().FailedSignInsPerAddressBeforeLock;
        Assert.All(messages.Take(perAddress), message => Assert.Contains("not right", message));
        Assert.All(messages.Skip(perAddress), message => Assert.Contains("Too many wrong passwords", message));
    }

    [Fact]
    public async Task A_device_takes_only_a_few_page_tokens_in_a_token_lifetime()
    {
        await using var service = await DashboardService.StartAsync();
        // StartAsync leaves this option alone, so a new DashboardOptions holds the limit the
        // service is using.
        for (int index = 0; index < new DashboardOptions().PageTokensPerDevice; index++)
            await service.PageTokenAsync("minting-device");

        // Posted with PostAsync because PostJsonAsync would fail on the expected 429.
        using var refused = await service.PostAsync(DashboardPaths.LiveBase + DashboardPaths.AppToken, [("UDID", "minting-device"), ("protocol", "tavlo")]);
        Assert.Equal(429, (int)refused.StatusCode);
        Assert.Contains("too many sign-in pages", JsonDocument.Parse(await refused.Content.ReadAsStringAsync()).RootElement.GetProperty("error").GetString());
        Assert.NotEmpty(await service.PageTokenAsync("another-device"));
    }

    [Fact]
    public void An_unknown_name_costs_the_same_hashing_as_a_known_one()
    {
        var (hash, salt, iterations) = PasswordHasher.Hash("right");
        var known = new StoredPassword(new UserAccount("id", "known@b.c", "Known"), hash, salt, iterations);

        // The counter belongs to the current thread, so work on other threads does not disturb it,
        // and this test must stay free of awaits. With N iterations per check it goes from B to
        // B+N to B+2N, and both differences come to N. Equal work keeps response time from
        // revealing whether a name exists.
        int before = PasswordHasher.IterationsOnThisThread;
        Assert.Null(AccountStore.Verify(known, "wrong"));
        int forKnown = PasswordHasher.IterationsOnThisThread - before;
        Assert.Null(AccountStore.Verify(null, "wrong"));
        int forUnknown = PasswordHasher.IterationsOnThisThread - before - forKnown;

        Assert.Equal(PasswordHasher.Iterations, forKnown);
        Assert.Equal(forKnown, forUnknown);
    }

    /// <summary>
    /// Time stands still until Advance is called, so lock ends can be hit to the second.
    /// </summary>
    private sealed class StepClock : TimeProvider
    {
        private DateTimeOffset now = new(2030, 1, 1, 0, 0, 0, TimeSpan.Zero);

        public override DateTimeOffset GetUtcNow() => now;

        public void Advance(TimeSpan step) => now += step;
    }
}
