/*
 * Checks name-and-password accounts and the limits on failed log-ins, mostly through requests to
 * running servers. AccountTests covers accounts shared by two instances, look-alike names, revoked
 * proofs, re-hashing and the key file; its tests share one server and store, so each makes names
 * of its own. LoginLimitTests runs on a clock that the test moves by hand: Held advances it to
 * release a waiting request, and Refused checks the exact time held. Its two server tests share
 * that clock and the count of failures per address, so one of them moves the clock on two hours
 * before and after its work. LoginGuard is also tried directly, without a server.
 */
using System.Text.Json;
using Hexaria.Server.Game;

namespace Hexaria.Server.Tests;

/// <summary>Sign-in accounts kept in the game store: shared by instances, unique by name, proofs that can be revoked.</summary>
public class AccountTests(ServerFixture f) : IClassFixture<ServerFixture>, IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the fixture's errors are verified
    /// after each one and not once at the end.
    /// </summary>
    public void Dispose() => f.Errors.Verify();

    /// <summary>
    /// Eight random hex digits keep names apart, since the fixture's store outlives a single test
    /// and a second sign-up under one name is refused.
    /// </summary>
    private static string Name() => "Ann " + Guid.NewGuid().ToString("N")[..8];

    private static (string, string)[] Form(string name, string password) => [("name", name), ("password", password)];

    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task Two_instances_share_every_account_and_its_logout_and_a_failed_log_in_makes_none(string store)
    {
        // Skipping comes first, before a folder or a database is made that would need cleaning up.
        Skip.If(store == "postgres" && TestPostgres.AdminConnection is null, TestPostgres.SkipReason);
        var root = Path.Combine(Path.GetTempPath(), "hexaria-accounts-" + Guid.NewGuid().ToString("N"));
        var database = store == "postgres" ? TestPostgres.NewDatabaseName() : null;
        var connection = database is null ? "" : await TestPostgres.CreateDatabaseAsync(database);
        // A local function, so each server gets a settings object of its own. It leaves the proof
        // key out: the two servers must arrive at the same key by themselves, or the proofs
        // crossed over below would be refused.
        ServerSettings Settings() => new()
        {
            Store = store, ConnectionString = connection, RateLimits = new RateLimitSettings { Enabled = false },
            SignIn = new SignInSettings { HashIterations = 10_000 },
        };
        // One data folder (and, on PostgreSQL, one database) under both, as behind a load balancer; no key set.
        var options = () => new EmbeddedServerOptions { DataFolder = Path.Combine(root, "data"), ContentFolder = f.ContentFolder, Settings = Settings() };
        // Both start at the same time on an empty folder or database, so first-time set-up is
        // raced as well.
        var started = await Task.WhenAll(EmbeddedServer.StartAsync(options()), EmbeddedServer.StartAsync(options()));
        var (a, b) = (started[0], started[1]);
        try
        {
            var names = Enumerable.Range(0, 6).Select(_ => Name()).ToList();
            var made = new List<string>();
            // Sign-ups alternate: names 0, 2 and 4 are made at a, names 1, 3 and 5 at b. Name 0 is
            // then logged in to at b, and the proof b signs is shown to a.
            foreach (var (name, i) in names.Select((n, i) => (n, i)))
                made.Add(ServerFixture.Ok(await f.SignInAt(i % 2 == 0 ? a.BaseUrl : b.BaseUrl, "signup", Form(name, "secret-1"))).GetProperty("id").GetString()!);
            foreach (var (name, i) in names.Select((n, i) => (n, i)))
            {
                // Each account is found through the other instance, with its password only; the proof one instance
                // signs, the other accepts.
                var other = i % 2 == 0 ? b.BaseUrl : a.BaseUrl;
                var me = ServerFixture.Ok(await f.SignInAt(other, "login", Form(name, "secret-1")));
                Assert.Equal(made[i], me.GetProperty("id").GetString());
                var back = i % 2 == 0 ? a.BaseUrl : b.BaseUrl;
                Assert.Equal(made[i], ServerFixture.Ok(await f.SignInAt(back, "me", ("id", made[i]), ("proof", me.GetProperty("proof").GetString()!)))
                    .GetProperty("id").GetString());
                // The same words answer a wrong password here and an unknown name further down, so
                // the reply does not tell which names exist.
                Assert.Equal("Wrong name or password.", ServerFixture.Failure(await f.SignInAt(other, "login", Form(name, "wrong-password"))));
                Assert.Contains("taken", ServerFixture.Failure(await f.SignInAt(other, "signup", Form(name, "other-secret"))));
            }
            // A logout through one instance ends the proof on the other too.
            var proof = ServerFixture.Ok(await f.SignInAt(a.BaseUrl, "login", Form(names[0], "secret-1"))).GetProperty("proof").GetString()!;
            // The proof is first seen to work at b; without this, the refusal after the logout
            // could have some other cause.
            ServerFixture.Ok(await f.SignInAt(b.BaseUrl, "me", ("id", made[0]), ("proof", proof)));
            ServerFixture.Ok(await f.SignInAt(a.BaseUrl, "logout", ("id", made[0]), ("proof", proof)));
            ServerFixture.Failure(await f.SignInAt(b.BaseUrl, "me", ("id", made[0]), ("proof", proof)));

            // A name nobody made cannot be logged in to, and logging in did not make it.
            var typo = Name();
            Assert.Equal("Wrong name or password.", ServerFixture.Failure(await f.SignInAt(a.BaseUrl, "login", Form(typo, "secret-1"))));
            Assert.Equal("Wrong name or password.", ServerFixture.Failure(await f.SignInAt(b.BaseUrl, "login", Form(typo, "secret-1"))));
            // The store is asked directly, by the login form of the name, because the two refusals
            // alone would not show whether a row had been written.
            Assert.Null(await a.Store.AccountByLoginAsync(AccountNames.LoginOf(typo)));
        }
        finally
        {
            // Both servers stop before the database is dropped and the folder deleted, as they
            // have these in use. A folder that cannot be removed because of an IOException is left
            // behind and does not fail the test.
            await a.DisposeAsync();
            await b.DisposeAsync();
            if (database is not null) await TestPostgres.DropDatabaseAsync(database);
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData("\u200B", false)] // zero-width space
    [InlineData("\u202E", false)] // right-to-left override
    [InlineData("\u0007", false)]
    [InlineData("\uE000", false)] // private use
    [InlineData("\uD800", false)] // a lone surrogate
    [InlineData("FULLWIDTH", true)]
    [InlineData("UPPER", true)]
    [InlineData("BLANKS", true)]
    public async Task A_look_alike_name_is_the_same_name_or_is_refused(string twist, bool same)
    {
        // Six random hex digits keep the eight cases apart in the shared store. In the character
        // cases the twist stands between "Lee" and this tag, inside the name, where trimming the
        // ends would not remove it.
        var tag = Guid.NewGuid().ToString("N")[..6];
        var name = "Ann Lee" + tag;
        ServerFixture.Ok(await f.SignIn("signup", Form(name, "secret-1")));
        // FULLWIDTH shifts printable ASCII by a fixed distance: 'A' (U+0041) becomes U+FF21, while
        // the blank lies outside the range and stays. BLANKS adds blanks at both ends and a run
        // with a no-break space in the middle, which must count as the single blank of the first
        // name.
        var look = twist switch
        {
            "FULLWIDTH" => string.Concat(name.Select(c => c is >= '!' and <= '~' ? (char)(c - '!' + '\uFF01') : c)),
            "UPPER" => name.ToUpperInvariant(),
            "BLANKS" => "  Ann \u00A0  Lee" + tag + " ",
            _ => "Ann Lee" + twist + tag,
        };
        // The password differs from the first one, so a refusal as taken can rest on the name
        // alone.
        var msg = ServerFixture.Failure(await f.SignIn("signup", Form(look, "secret-2")));
        // Refused by the name's rules, or before them by the form's (control characters, text that was not UTF-8).
        if (same) Assert.Equal("That name is taken.", msg);
        else Assert.True(msg == AccountNames.NotAllowed || msg.StartsWith("Field 'name' holds", StringComparison.Ordinal), msg);
        // The look-alike also has to open the first account with the first password: sign-up and
        // log-in must reduce a name in the same way.
        if (same) Assert.NotNull(ServerFixture.Ok(await f.SignIn("login", Form(look, "secret-1"))).GetProperty("proof").GetString());
    }

    /// <summary>
    /// Signing up also signs in, so the reply already carries a proof. Callers that log in again
    /// rely on the default password.
    /// </summary>
    private async Task<(string Id, string Proof)> NewAccount(string name, string password = "secret-1")
    {
        var me = ServerFixture.Ok(await f.SignIn("signup", Form(name, password)));
        return (me.GetProperty("id").GetString()!, me.GetProperty("proof").GetString()!);
    }

    /// <summary>Whether the game server takes the proof: a load-data with it reaches the save of its id.</summary>
    private async Task<bool> GameServerTakes(string id, string proof)
    {
        // The apple_id and uid are left empty, so only the id and its proof can lead to a save.
        // Callers store a save for the id first, so that there is one to reach.
        var envelope = await f.Post("load-data", ("facebook_id", id), ("apple_id", ""), ("uid", ""), ("facebook_proof", proof));
        return envelope.GetProperty("status").GetInt32() > 0;
    }

    [Fact]
    public async Task Logout_and_a_password_change_revoke_every_older_proof_on_the_game_server_too()
    {
        var name = Name();
        var (id, first) = await NewAccount(name);
        ServerFixture.Ok(await new Install(f, id).Save("{\"coins\":1}"));
        var second = ServerFixture.Ok(await f.SignIn("login", Form(name, "secret-1"))).GetProperty("proof").GetString()!;
        Assert.True(await GameServerTakes(id, first));
        Assert.True(await GameServerTakes(id, second));

        // Only the second proof is handed in, yet the first must end with it: a logout counts for
        // the whole account, not for one proof. The loop also shows that an ended proof cannot be
        // used to log out again.
        ServerFixture.Ok(await f.SignIn("logout", ("id", id), ("proof", second)));
        foreach (var old in new[] { first, second })
        {
            Assert.False(await GameServerTakes(id, old));
            ServerFixture.Failure(await f.SignIn("me", ("id", id), ("proof", old)));
            ServerFixture.Failure(await f.SignIn("logout", ("id", id), ("proof", old)));
        }

        // A log-in after the logout gives a proof that works, so revoking touches older proofs and
        // does not lock the account.
        var third = ServerFixture.Ok(await f.SignIn("login", Form(name, "secret-1"))).GetProperty("proof").GetString()!;
        Assert.True(await GameServerTakes(id, third));
        ServerFixture.Failure(await f.SignIn("password", ("name", name), ("password", "wrong-one"), ("new_password", "secret-2")));
        // The change needs the old password and answers with a fresh proof. The third proof ends
        // although nobody logged out, and the new one is taken at once.
        var changed = ServerFixture.Ok(await f.SignIn("password", ("name", name), ("password", "secret-1"), ("new_password", "secret-2")));
        Assert.False(await GameServerTakes(id, third));
        Assert.True(await GameServerTakes(id, changed.GetProperty("proof").GetString()!));
        Assert.Equal("Wrong name or password.", ServerFixture.Failure(await f.SignIn("login", Form(name, "secret-1"))));
        Assert.Equal(id, ServerFixture.Ok(await f.SignIn("login", Form(name, "secret-2"))).GetProperty("id").GetString());
    }

    [Fact]
    public async Task A_proof_that_is_not_valid_yet_is_refused()
    {
        var (id, _) = await NewAccount(Name());
        ServerFixture.Ok(await new Install(f, id).Save("{\"coins\":1}"));
        var now = f.Now;
        // The two proofs differ only in the last argument, the moment they begin: tomorrow for
        // one, a minute ago for the other. As the second is taken, the first can only be refused
        // for its start.
        var later = SocialProof.Issue(ServerFixture.ProofKey, SocialProof.Facebook, id, now.AddDays(2), 0, now.AddDays(1));
        var started = SocialProof.Issue(ServerFixture.ProofKey, SocialProof.Facebook, id, now.AddDays(2), 0, now.AddMinutes(-1));
        Assert.False(await GameServerTakes(id, later));
        ServerFixture.Failure(await f.SignIn("me", ("id", id), ("proof", later)));
        Assert.True(await GameServerTakes(id, started));
    }

    [Fact]
    public async Task Reading_a_linked_save_again_with_the_same_proof_issues_no_new_secret()
    {
        var (id, proof) = await NewAccount(Name());
        var owner = new Install(f, id);
        ServerFixture.Ok(await owner.Save("{\"coins\":1}"));
        var uid = long.Parse(owner.Uid, CultureInfo.InvariantCulture);
        // A set keeps equal secrets once, so fifteen replies with the same secret leave a single
        // entry.
        var secrets = new HashSet<string>();
        for (var i = 0; i < 15; i++)
        {
            var reply = await f.Post("load-data", ("facebook_id", id), ("apple_id", ""), ("uid", ""), ("facebook_proof", proof));
            secrets.Add(reply.GetProperty("secret").GetString()!);
        }
        var one = Assert.Single(secrets);
        // The repeated secret must also be a working one for this uid, not merely the same text
        // each time.
        Assert.Equal(Hexaria.Server.Storage.Auth.Ok, await f.Server.Store.AuthenticateAsync(uid, one));
        // Another sign-in (another proof) takes over with a secret of its own.
        var again = SocialProof.Issue(ServerFixture.ProofKey, SocialProof.Facebook, id, f.Now.AddDays(1), 0, f.Now.AddMinutes(-1));
        var other = await f.Post("load-data", ("facebook_id", id), ("apple_id", ""), ("uid", ""), ("facebook_proof", again));
        Assert.NotEqual(one, other.GetProperty("secret").GetString());
    }

    [Fact]
    public async Task A_hash_of_fewer_iterations_than_asked_is_replaced_at_the_next_good_log_in()
    {
        var name = Name();
        var (id, _) = await NewAccount(name);
        // The count is stored with each account, which lets an old hash be checked and recognised
        // after the setting has changed.
        Assert.Equal(10_000, (await f.Server.Store.AccountByIdAsync(id))!.Iterations);
        // The same data folder under a server with the real count, as after an upgrade.
        var settings = new ServerSettings { SocialProofKey = ServerFixture.ProofKey, RateLimits = new RateLimitSettings { Enabled = false } };
        // Pins the default count; if it were lowered to the fixture's 10,000, the replacement
        // below would have nothing to show.
        Assert.Equal(600_000, settings.SignIn.HashIterations);
        await using var upgraded = await EmbeddedServer.StartAsync(new EmbeddedServerOptions { DataFolder = f.DataFolder, ContentFolder = f.ContentFolder, Settings = settings });
        // A failed log-in must leave the hash alone: only a password that has just matched may be
        // hashed anew, or a wrong guess would become the password.
        ServerFixture.Failure(await f.SignInAt(upgraded.BaseUrl, "login", Form(name, "wrong-password")));
        Assert.Equal(10_000, (await upgraded.Store.AccountByIdAsync(id))!.Iterations);
        ServerFixture.Ok(await f.SignInAt(upgraded.BaseUrl, "login", Form(name, "secret-1")));
        Assert.Equal(600_000, (await upgraded.Store.AccountByIdAsync(id))!.Iterations);
        // Logging in once more checks the password against the replaced hash, which the log-in
        // before it still did against the old one.
        Assert.Equal(id, ServerFixture.Ok(await f.SignInAt(upgraded.BaseUrl, "login", Form(name, "secret-1"))).GetProperty("id").GetString());
    }

    [Fact]
    public void Key_files_made_by_many_starts_at_once_hold_one_key()
    {
        // A race may not show in a single try, so eight rounds each use a new folder. The test
        // does not create the folder; LoadOrMake has to.
        for (var round = 0; round < 8; round++)
        {
            var folder = Path.Combine(Path.GetTempPath(), "hexaria-key-" + Guid.NewGuid().ToString("N"));
            try
            {
                var path = Path.Combine(folder, "social-proof.key");
                // Holds all eight threads until Set, so that they reach LoadOrMake together and
                // not in the order they were started.
                using var go = new ManualResetEventSlim();
                var keys = new string[8];
                var threads = Enumerable.Range(0, keys.Length).Select(i => new Thread(() =>
                {
                    go.Wait();
                    // Each thread writes only its own slot, and the array is read after every
                    // Join, so no lock is needed.
                    keys[i] = Http.KeyFile.LoadOrMake(path);
                })).ToList();
                threads.ForEach(t => t.Start());
                go.Set();
                threads.ForEach(t => t.Join());
                Assert.Single(keys.Distinct());
                // The callers must agree with the file as well as with each other: a key returned
                // but then overwritten would be lost at the next start. The folder must hold that
                // one file, with nothing left over from the losing threads.
                Assert.Equal(keys[0], File.ReadAllText(path));
                Assert.Single(Directory.GetFiles(folder));
                if (!OperatingSystem.IsWindows())
                    Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
            }
            finally
            {
                try { Directory.Delete(folder, true); } catch (IOException) { }
            }
        }
    }
}

/// <summary>Failed log-ins make the account and the address wait, on the server's own clock; a try that must wait is held before its refusal.</summary>
public class LoginLimitTests(ClockedFixture f) : IClassFixture<ClockedFixture>
{
    private static (string, string)[] Form(string name, string password) => [("name", name), ("password", password)];

    /// <summary>The reply to a try, and how long the server held it on its clock first (zero when it answered at once).</summary>
    private async Task<(JsonElement Reply, TimeSpan Held)> Held(Task<JsonElement> request)
    {
        // Only a held try sets a timer on the server's clock.
        Assert.True(Hexaria.Tests.Shared.Waits.Until(() => request.IsCompleted || f.TestClock.NextTimer is not null));
        // Advancing by exactly what the next timer has left makes it fire, so that amount is the
        // time held. Without this step the request would wait on a clock that nobody moves; hence
        // plain SignIn calls are used where no wait is due.
        var held = TimeSpan.Zero;
        if (!request.IsCompleted && f.TestClock.NextTimer is { } wait)
        {
            f.TestClock.Advance(wait);
            held = wait;
        }
        return (await request, held);
    }

    /// <summary>
    /// Compares the time exactly, which works because the clock stands still between calls to
    /// Advance.
    /// </summary>
    private async Task<string> Refused(string name, string password, TimeSpan held)
    {
        var (reply, took) = await Held(f.SignIn("login", Form(name, password)));
        Assert.Equal(held, took);
        return ServerFixture.Failure(reply);
    }

    [Fact]
    public async Task Failed_log_ins_make_the_account_wait_longer_each_time_and_a_good_one_clears_the_count()
    {
        var name = "Guess " + Guid.NewGuid().ToString("N")[..8];
        ServerFixture.Ok(await f.SignIn("signup", Form(name, "right-one")));
        for (var i = 0; i < 3; i++) Assert.Equal("Wrong name or password.", ServerFixture.Failure(await f.SignIn("login", Form(name, "wrong-" + i))));
        // The fourth failure earns a wait of a second: until it passes not even the right password is checked, and
        // the refusal comes when the wait is over.
        Assert.Equal("Wrong name or password.", ServerFixture.Failure(await f.SignIn("login", Form(name, "wrong-3"))));
        // Of the one-second wait 0.4 s pass here, so the refusal is held for the other 0.6 s. Held
        // moves the clock by that much, the wait is then over, and the next wrong password is
        // checked again as the fifth failure.
        f.TestClock.Advance(TimeSpan.FromSeconds(0.4));
        Assert.StartsWith("Too many failed sign-ins", await Refused(name, "right-one", TimeSpan.FromSeconds(0.6)));
        Assert.Equal("Wrong name or password.", ServerFixture.Failure(await f.SignIn("login", Form(name, "wrong-4"))));
        // The fifth doubles the wait; a refusal is held for a second at most.
        Assert.Equal("Too many failed sign-ins; try again in 1 s.", await Refused(name, "right-one", TimeSpan.FromSeconds(1)));
        // The fifth failure's wait is 2 s: one second went by while the refusal was held, and this
        // is the other. The right password is then checked at once.
        f.TestClock.Advance(TimeSpan.FromSeconds(1));
        ServerFixture.Ok(await f.SignIn("login", Form(name, "right-one")));
        // The count starts again after a good log-in.
        for (var i = 0; i < 3; i++) ServerFixture.Failure(await f.SignIn("login", Form(name, "again-" + i)));
        ServerFixture.Ok(await f.SignIn("login", Form(name, "right-one")));
    }

    [Fact]
    public async Task Failed_log_ins_from_one_address_make_it_wait_whichever_names_it_tries()
    {
        f.TestClock.Advance(TimeSpan.FromHours(2)); // the other test's failures are forgotten
        var name = "Mine " + Guid.NewGuid().ToString("N")[..8];
        ServerFixture.Ok(await f.SignIn("signup", Form(name, "right-one")));
        // Each made-up name fails only once, so no account earns a wait and the count can grow
        // only on the address. The eleventh failure, just below, is the one that makes it wait.
        for (var i = 0; i < 10; i++)
            Assert.Equal("Wrong name or password.", ServerFixture.Failure(await f.SignIn("login", Form("Nobody " + i + Guid.NewGuid().ToString("N")[..6], "secret-1"))));
        Assert.Equal("Wrong name or password.", ServerFixture.Failure(await f.SignIn("login", Form("Nobody else", "secret-1"))));
        // This account has no failures and the password is right, so the refusal can come only
        // from the address. Held lets the wait run out, and the same log-in then succeeds.
        Assert.StartsWith("Too many failed sign-ins", await Refused(name, "right-one", TimeSpan.FromSeconds(1)));
        ServerFixture.Ok(await f.SignIn("login", Form(name, "right-one")));
        // The order of the tests is not fixed; without this the eleven failures could still weigh
        // on the address when the other test runs.
        f.TestClock.Advance(TimeSpan.FromHours(2));
    }

    [Fact]
    public void Password_checks_at_once_are_bounded_per_account_address_and_network()
    {
        // Enter takes address, network and account, and returns a slot to dispose of, or null when
        // one of the three is full. The default limits seen here are two per address, one per
        // account and four per network.
        var guard = new LoginGuard(new SignInSettings());
        var slots = new List<IDisposable?>
        {
            guard.Enter("10.1.0.1/32", "10.1.0.0/24", "hxa"),
            guard.Enter("10.1.0.1/32", "10.1.0.0/24", "hxb"),
        };
        Assert.All(slots, Assert.NotNull);
        // A third check from the address, a second for an account, a fifth from the network: refused.
        Assert.Null(guard.Enter("10.1.0.1/32", "10.1.0.0/24", "hxc"));
        Assert.Null(guard.Enter("10.1.0.2/32", "10.1.0.0/24", "hxa"));
        // A null account takes up the address and the network only. This and the next call bring
        // the network to four, which works only if the two refusals above took no slot.
        slots.Add(guard.Enter("10.1.0.2/32", "10.1.0.0/24", null));
        slots.Add(guard.Enter("10.1.0.3/32", "10.1.0.0/24", "hxd"));
        Assert.All(slots, Assert.NotNull);
        Assert.Null(guard.Enter("10.1.0.4/32", "10.1.0.0/24", "hxe"));
        // Another network goes on meanwhile, and a check that ends frees its slots.
        using (var other = guard.Enter("10.2.0.1/32", "10.2.0.0/24", "hxe")) Assert.NotNull(other);
        // Disposing twice must free one place, not two. The network drops from four to three, the
        // next Enter fills it again and can use "hxa" once more, and the last is refused; had two
        // places been freed, it would have got in.
        slots[0]!.Dispose();
        slots[0]!.Dispose();
        Assert.NotNull(guard.Enter("10.1.0.4/32", "10.1.0.0/24", "hxa"));
        Assert.Null(guard.Enter("10.1.0.5/32", "10.1.0.0/24", "hxf"));
    }
}
