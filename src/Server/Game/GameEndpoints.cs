/*
 * Serves saves, design uploads, votes and leaderboards to the game client. Map wires each path to
 * a private handler through MapPost, which reads the form first. A handler then checks identity,
 * reads its fields and stops on f.Error before it acts on them, calls the store and wraps the
 * result with Envelope. A null uid without an error means an anonymous caller, and each handler
 * decides whether to refuse it, create an identity or carry on. The class keeps no state of its
 * own between requests: that lies in the store, the design files and the request limits.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Hexaria.Server.Http;
using Hexaria.Server.Storage;

namespace Hexaria.Server.Game;

/// <summary>
/// The game server: form posts under api/players/, each answered with the JSON envelope.
/// A request that names a server identity (uid) must carry that identity's secret (field "secret").
/// </summary>
internal sealed partial class GameEndpoints
{
    public const string SecretField = "secret";
    /// <summary>
    /// Longest social id or app instance id accepted, and also the limit for each single id in a
    /// friends list.
    /// </summary>
    private const int IdMax = 128;

    private readonly IGameStore _store;
    private readonly ServerSettings _settings;
    private readonly DesignFiles _files;
    private readonly TimeProvider _clock;
    private readonly ILogger _log;
    private readonly RequestLimits _limits;
    private readonly PublicAddress _address;

    /// <summary>
    /// Must name the same paths as Map registers: the catch-all route uses this list to tell a
    /// known path called the wrong way from an unknown one.
    /// </summary>
    private static readonly string[] Paths =
    {
        "sync", "save-data", "load-data", "to-vote", "get-challenges", "start-vote", "end-vote", "get-top-players", "get-top-friends",
    };

    public GameEndpoints(IGameStore store, ServerSettings settings, DesignFiles files, TimeProvider clock, ILogger log,
        RequestLimits limits, PublicAddress address)
    {
        _limits = limits;
        _address = address;
        _store = store;
        _settings = settings;
        _files = files;
        _clock = clock;
        _log = log;
    }

    /// <summary>
    /// Reads the clock afresh at each use, so a handler that needs one consistent moment for
    /// several steps keeps it in a local.
    /// </summary>
    private long NowMs => _clock.GetUtcNow().ToUnixTimeMilliseconds();

    public void Map(IEndpointRouteBuilder app)
    {
        MapPost(app, "sync", Sync);
        MapPost(app, "save-data", SaveData);
        MapPost(app, "load-data", LoadData);
        MapPost(app, "to-vote", ToVote);
        MapPost(app, "get-challenges", GetChallenges);
        MapPost(app, "start-vote", StartVote);
        MapPost(app, "end-vote", EndVote);
        MapPost(app, "get-top-players", GetTopPlayers);
        MapPost(app, "get-top-friends", GetTopFriends);
        // The literal post routes above win over this catch-all, so it gets only what they don't
        // match: a GET of "sync" is told to post a form, while "foo" is an unknown request.
        app.Map("/api/players/{**rest}", (string? rest) =>
        {
            // The trailing slash is cut so that "sync/" is found in Paths as "sync".
            var name = (rest ?? "").TrimEnd('/');
            return Paths.Contains(name)
                ? Envelope.Fail("Expected a form post.")
                : Envelope.Fail("Unknown request.");
        });
        // Serves the picture addresses that Urls builds. The file path comes from the Find lookup,
        // not from the name directly, and a name it doesn't find gives a plain 404 rather than the
        // envelope.
        app.MapGet("/designs/{name}", (string name) =>
            _files.Find(name) is { } path
                ? Results.File(path, DesignFiles.ContentType(name))
                : Results.NotFound());
    }

    /// <summary>
    /// Wraps a handler so that it runs only with a form that could be read; otherwise the reader's
    /// error is the reply.
    /// </summary>
    private void MapPost(IEndpointRouteBuilder app, string name, Func<FormInput, HttpRequest, Task<IResult>> handler)
    {
        app.MapPost($"/api/players/{name}/", async (HttpRequest request) =>
        {
            var (form, error) = await FormInput.ReadAsync(request);
            if (form is null) return Envelope.Fail(error!);
            return await handler(form, request);
        });
    }

    private const string NoSecret = "This request needs the secret of its server identity.";
    private const string WrongSecret = "Unknown server identity or wrong secret.";

    private static IResult TooMany() => Envelope.Fail(RequestLimits.Refused, StatusCodes.Status429TooManyRequests);

    /// <summary>Checks uid and secret. No uid: an anonymous caller. A uid without its secret is refused.</summary>
    private async Task<(long? Uid, IResult? Error)> AuthenticateAsync(FormInput f)
    {
        // Both fields are read before f.Error is tested, because the form object collects a field
        // error instead of throwing it.
        var (uid, secret) = (f.Uid("uid"), f.Text(SecretField, 128));
        if (f.Error is not null) return (null, Envelope.Fail(f.Error));
        // A secret sent without a uid is ignored, and the caller counts as anonymous.
        if (uid is null) return (null, null);
        if (secret.Length == 0) return (null, Envelope.Fail(NoSecret));
        // Checked spends the identity's request allowance only when the secret was right, so wrong
        // guesses under someone's uid don't use up that player's limit.
        return Checked(uid, await _store.AuthenticateAsync(uid, secret));
    }

    /// <summary>The reply to a refused identity or one over its request limit; none when the request may go on.</summary>
    private (long? Uid, IResult? Error) Checked(long? uid, Auth auth) => auth switch
    {
        Auth.Refused => (null, Envelope.Fail(WrongSecret)),
        Auth.Ok when !_limits.AllowIdentity(uid!.Value) => (null, TooMany()),
        _ => (uid, null),
    };

    /// <summary>
    /// The social ids of the request that carry a valid sign-in proof of their account's current version. An id
    /// without one is a claim: it is kept with the save but never leads to another identity.
    /// </summary>
    private ProvenSocial Proven(FormInput f, string fb, string apple)
    {
        var key = _settings.SocialProofKey;
        // Without a key nothing can be proven, and the proof fields aren't even read, so an
        // overlong proof raises no error then.
        if (key.Length == 0) return ProvenSocial.None;
        var now = _clock.GetUtcNow();
        var fbProof = f.Text("facebook_proof", SocialProof.MaxLength);
        var apProof = f.Text("apple_proof", SocialProof.MaxLength);
        // Each proof is checked against its own network and the id sent with it. A null version
        // means the proof doesn't hold, and that id is then passed on as empty with version 0,
        // independently of the other one.
        var fbVersion = SocialProof.Version(key, SocialProof.Facebook, fb, fbProof, now);
        var apVersion = SocialProof.Version(key, SocialProof.Apple, apple, apProof, now);
        // The versions are checked against the accounts by the store, in the statements that use the ids.
        return new ProvenSocial(fbVersion is null ? "" : fb, apVersion is null ? "" : apple, fbVersion ?? 0, apVersion ?? 0);
    }

    /// <summary>
    /// The secret an installation gets when its proof leads it to another identity's save: the same for the same
    /// proof, so that reading the save again and again hands out one secret, not one more each time.
    /// </summary>
    private string TakeoverSecret(long target, FormInput f)
    {
        // The target uid and both proofs go into the MAC, so a new proof or another target gives a
        // different secret, while a repeated request gives the same one.
        var material = Encoding.UTF8.GetBytes("takeover\n" + UidText(target) + "\n" + f.Text("facebook_proof", SocialProof.MaxLength)
                                              + "\n" + f.Text("apple_proof", SocialProof.MaxLength));
        var mac = System.Security.Cryptography.HMACSHA256.HashData(Encoding.UTF8.GetBytes(_settings.SocialProofKey), material);
        // Makes the base64 text URL-safe and drops its padding: 32 MAC bytes become 43 characters,
        // well within the 128 that the secret field accepts when the client sends it back.
        return Convert.ToBase64String(mac).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }

    private static string UidText(long uid) => uid.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Why the text is not one well-formed JSON object (read through, nothing kept), for the field's error; null when it is.
    /// </summary>
    private static string? JsonObjectError(string field, string text)
    {
        // The rented array can be longer than asked and hold old bytes, so the reader gets only
        // the slice that GetBytes filled.
        var bytes = System.Buffers.ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(text.Length));
        var reader = new Utf8JsonReader(bytes.AsSpan(0, Encoding.UTF8.GetBytes(text, bytes)));
        try
        {
            // A valid array or number, such as [1] or 5, is turned away here; empty text makes
            // Read throw and gets the same message from the catch below.
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return $"Field '{field}' must hold a JSON object.";
            // Skips to the brace that closes the object, checking the syntax of everything between
            // on the way.
            reader.Skip();
            // Reads once more to find anything after the object: "{} 1" is refused, while trailing
            // white space is accepted.
            return reader.Read() ? $"Field '{field}' must hold a JSON object." : null;
        }
        catch (JsonException)
        {
            // The reader allows 64 levels by default and reports an opening bracket at the depth
            // outside it. With 64 levels open and the last token a bracket, CurrentDepth is
            // therefore 63 when the 65th bracket throws.
            return reader.CurrentDepth >= 63
                ? $"Field '{field}' holds JSON nested deeper than 64 levels."
                : $"Field '{field}' must hold a JSON object.";
        }
        finally
        {
            // Returned on every way out, the early returns included; the reader must not be used
            // after this.
            System.Buffers.ArrayPool<byte>.Shared.Return(bytes);
        }
    }

    // ---- player sync and server save ----

    private async Task<IResult> Sync(FormInput f, HttpRequest _)
    {
        // Unlike most handlers this one doesn't call AuthenticateAsync: the store checks the
        // secret in the same call that reads the data. The missing-secret test is therefore
        // repeated below.
        var (given, secret) = (f.Uid("uid"), f.Text(SecretField, 128));
        var fb = f.Text("facebook_id", IdMax);
        var apple = f.Text("apple_id", IdMax);
        var hasCids = f.Has("cids");
        // The upper bound of int.MaxValue is what lets the cast to int lose nothing; repeated ids
        // collapse in the set.
        var cids = f.IdList("cids", 1000, 0, int.MaxValue).Select(v => (int)v).ToHashSet();
        // Has to come before the f.Error test, since it reads the two proof fields and they can
        // fail too.
        var proven = Proven(f, fb, apple);
        if (f.Error is not null) return Envelope.Fail(f.Error);
        if (given is not null && secret.Length == 0) return Envelope.Fail(NoSecret);

        var now = NowMs;
        // A null set means the field was absent, which differs from a field that is present but
        // holds no ids.
        var read = await _store.ReadSyncAsync(given, secret, proven, hasCids ? cids : null, now);
        var (_, refused) = Checked(given, read.Auth);
        if (refused is not null) return refused;
        var caller = read.Caller;
        // A linked account takes precedence over the caller's own. If caller 7 is linked to 9, the
        // reply carries the uid, level and likes of 9, but the tester flag and command of 7,
        // through "me" below.
        var account = read.Linked ?? caller;
        // Knowing no player is not an error here: the client gets a successful, empty reply.
        if (account is null) return Envelope.Ok(new Dictionary<string, object?>());

        var me = caller ?? account;
        var ended = hasCids ? read.Ended : Array.Empty<(int, long)>();
        var data = new Dictionary<string, object?>
        {
            ["is_tester"] = me.IsTester,
            ["cmd"] = me.Cmd,
            ["cmd_timestamp"] = me.CmdTimestamp,
            ["app_instance_id"] = account.AppInstanceId,
            ["uid"] = account.Uid,
            ["level"] = account.Level,
            ["challenges"] = account.EndedDesigns,
            ["likes"] = account.Likes,
            ["last_datetime"] = account.LastSaveMs > 0 ? Envelope.Iso(account.LastSaveMs) : "",
            ["challenges_data"] = ended.Select(e => new long[] { e.Item1, e.Item2 }).ToList(),
        };
        return Envelope.Ok(data);
    }

    private async Task<IResult> SaveData(FormInput f, HttpRequest request)
    {
        var (uid, authError) = await AuthenticateAsync(f);
        if (authError is not null) return authError;
        var fb = f.Text("facebook_id", IdMax);
        var apple = f.Text("apple_id", IdMax);
        var data = f.Text("data", _settings.MaxSaveBytes, required: true);
        var level = f.Int("level", 0, int.MaxValue, required: true);
        var appInstance = f.Text("app_instance_id", IdMax);
        var name = f.Text("name", 64);
        var reg = f.Long("reg_datetime", 0, long.MaxValue);
        var avatar = f.Int("avatar", 0, int.MaxValue);
        var toDisable = f.Uid("uid_to_disable");
        if (f.Error is not null) return Envelope.Fail(f.Error);
        // Only the form of the save is checked; the text itself is stored as sent, not rewritten.
        if (JsonObjectError("data", data) is { } notJson) return Envelope.Fail(notJson);
        var proven = Proven(f, fb, apple);
        // Tested a second time because Proven has read two more fields since the last test.
        if (f.Error is not null) return Envelope.Fail(f.Error);
        if (uid is null && fb.Length == 0 && apple.Length == 0)
            return Envelope.Fail("A save needs a social id or a server identity.");
        // Asked after all field checks, so a malformed save doesn't reach the limit on new
        // identities. A caller with a uid isn't subject to it.
        if (uid is null && !_limits.AllowNewIdentity(request.HttpContext)) return TooMany();

        var outcome = await _store.SaveAsync(
            new SaveRequest(uid, fb, apple, proven, data, level, appInstance, name, reg, avatar, toDisable), NowMs);
        // A request to disable another identity that the store didn't honour doesn't fail the
        // save; it is only logged. Naming the saved identity itself is passed over silently.
        if (toDisable is long other && other != outcome.Uid && !outcome.DisabledOther)
            _log.LogWarning("Save of {Uid}: uid_to_disable {Other} ignored, it shares no proven social id with the request", outcome.Uid, other);

        var reply = new Dictionary<string, object?> { ["uid"] = UidText(outcome.Uid) };
        if (outcome.Name.Length > 0) reply["name"] = outcome.Name;
        // Present only when the store issued a secret with this save, so the client has to keep it
        // when it comes.
        if (outcome.IssuedSecret is not null) reply[SecretField] = outcome.IssuedSecret;
        return Envelope.Ok(reply);
    }

    private async Task<IResult> LoadData(FormInput f, HttpRequest _)
    {
        var (uid, secret) = (f.Uid("uid"), f.Text(SecretField, 128));
        var fb = f.Text("facebook_id", IdMax);
        var apple = f.Text("apple_id", IdMax);
        var proven = Proven(f, fb, apple);
        if (f.Error is not null) return Envelope.Fail(f.Error);
        if (uid is not null && secret.Length == 0) return Envelope.Fail(NoSecret);
        if (uid is null && fb.Length == 0 && apple.Length == 0)
            return Envelope.Fail("Loading needs a social id or a server identity.");

        // The secret check and the read are one store call, so the result of the check must be
        // looked at before any of the data is used.
        var read = await _store.ReadLoadAsync(uid, secret, proven);
        var (_, refused) = Checked(uid, read.Auth);
        if (refused is not null) return refused;
        if (read.Data is null || read.TargetUid is not long target) return Envelope.Fail("No server save for this player.");

        // The save's text goes back unchanged. An installation that takes over another identity's save
        // gets that identity and a secret of its own for it beside the data.
        Dictionary<string, object?>? extra = null;
        // This also holds when uid is null, so an anonymous installation that reaches a save by
        // its proof gets the identity and a secret too. A player who loads their own save gets the
        // data alone.
        if (target != uid)
        {
            extra = new Dictionary<string, object?>
            {
                ["uid"] = UidText(target),
                [SecretField] = await _store.IssueSecretAsync(target, NowMs, TakeoverSecret(target, f)),
            };
        }
        return Envelope.Ok(read.Data, extra);
    }

    // ---- designs ----

    [GeneratedRegex("^screenshot([1-9][0-9]?)$")]
    private static partial Regex ScreenshotField();

    /// <summary>
    /// Takes a design in three stages: check fields and pictures in memory, write the files, then
    /// record the design. Each failure after the writing starts must delete the files written so
    /// far, or they would stay on disk with no design naming them.
    /// </summary>
    private async Task<IResult> ToVote(FormInput f, HttpRequest request)
    {
        var (uid, authError) = await AuthenticateAsync(f);
        if (authError is not null) return authError;
        var cid = f.Int("cid", 1, int.MaxValue, required: true);
        var avatar = f.Int("avatar", 0, int.MaxValue);
        var cost = f.Int("cost", 0, int.MaxValue, required: true);
        var requiredCost = f.Int("required_cost", 0, int.MaxValue);
        var level = f.Int("level", 0, int.MaxValue);
        var reg = f.Long("reg_datetime", 0, long.MaxValue);
        var data = f.Text("data", 256 * 1024, required: true);
        if (f.Error is not null) return Envelope.Fail(f.Error);
        if (JsonObjectError("data", data) is { } notJson) return Envelope.Fail(notJson);

        var shots = new List<(int Index, IFormFile File)>();
        foreach (var file in f.Files)
        {
            // Accepts screenshot1 to screenshot99 without leading zeros, so the parse below can't
            // fail. Names such as screenshot0, screenshot01 or screenshot100 refuse the whole
            // upload.
            var m = ScreenshotField().Match(file.Name);
            if (!m.Success) return Envelope.Fail($"Unexpected file field '{file.Name}'.");
            shots.Add((int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), file));
        }
        if (shots.Count == 0) return Envelope.Fail("A design needs at least one screenshot.");
        if (shots.Count > _settings.MaxScreenshots) return Envelope.Fail($"A design has at most {_settings.MaxScreenshots} screenshots.");
        if (shots.Select(s => s.Index).Distinct().Count() != shots.Count) return Envelope.Fail("Screenshot numbers repeat.");
        // Stands before the pictures are copied into memory, so an anonymous caller over the limit
        // costs little work.
        if (uid is null && !_limits.AllowNewIdentity(request.HttpContext)) return TooMany();

        var loaded = new List<(byte[] Bytes, string Ext)>();
        // Sorted by number, not by arrival, so that screenshot2 comes before screenshot10. The
        // names handed to the store keep this order, and gaps in the numbering are allowed.
        foreach (var (_, file) in shots.OrderBy(s => s.Index))
        {
            if (file.Length == 0) return Envelope.Fail($"Screenshot '{file.Name}' is empty.");
            if (file.Length > _settings.MaxScreenshotBytes) return Envelope.Fail($"Screenshot '{file.Name}' is too large.");
            var type = (file.ContentType ?? "").ToLowerInvariant();
            if (type is not ("image/jpeg" or "image/jpg" or "image/png"))
                return Envelope.Fail($"Screenshot '{file.Name}' must be a JPEG or PNG picture.");
            byte[] bytes;
            try
            {
                // The size checks above must come first, as the declared length sets the buffer's
                // size.
                using var ms = new MemoryStream((int)file.Length);
                await file.CopyToAsync(ms, request.HttpContext.RequestAborted);
                bytes = ms.ToArray();
            }
            catch (IOException)
            {
                return Envelope.Fail("Malformed request body.");
            }
            var ext = DesignFiles.Sniff(bytes);
            // The bytes must agree with the declared type: a PNG sent as image/jpeg gives true !=
            // false and is refused, as are bytes of no known kind.
            if (ext is null || (ext == "png") != (type == "image/png"))
                return Envelope.Fail($"Screenshot '{file.Name}' is not a {(type == "image/png" ? "PNG" : "JPEG")} picture.");
            // Answers null for an acceptable picture, otherwise the end of the error sentence.
            if (DesignFiles.CheckPicture(bytes, ext, _settings.MaxScreenshotPixels) is { } wrong)
                return Envelope.Fail($"Screenshot '{file.Name}' {wrong}.");
            loaded.Add((bytes, ext));
        }

        // Nothing has been written up to here, so the refusals above need no clean-up.
        var names = new List<string>();
        try
        {
            foreach (var (bytes, ext) in loaded) names.Add(_files.Save(bytes, ext));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A name is added only once its Save has returned, so this deletes exactly the files
            // that were completed.
            foreach (var n in names) _files.Delete(n);
            _log.LogError(e, "Could not write design screenshots");
            return Envelope.Fail("The server could not store the screenshots.");
        }

        var now = NowMs;
        // Voting ends this many milliseconds after the same "now" that the store gets, so the two
        // times agree: 90 seconds gives now + 90000.
        var freeze = now + (long)(_settings.VotingSeconds * 1000);
        DesignUploadOutcome outcome;
        try
        {
            outcome = await _store.StoreDesignAsync(
                new DesignUpload(uid, cid, avatar, cost, requiredCost, level, reg, data, names, freeze, _settings.MaxDesignsPerPlayer,
                    loaded.Sum(l => (long)l.Bytes.Length), _settings.MaxScreenshotBytesPerPlayer), now);
        }
        catch
        {
            // The store's exception goes on to the caller unchanged once the new files are gone.
            foreach (var n in names) _files.Delete(n);
            throw;
        }
        if (outcome.Refused is not null)
        {
            foreach (var n in names) _files.Delete(n);
            return Envelope.Fail(outcome.Refused);
        }
        // The pictures of a replaced design go last, after the store has accepted the new one;
        // deleted earlier, a refusal would leave the old design without its pictures.
        foreach (var old in outcome.ReplacedScreenshots) _files.Delete(old);

        var reply = new Dictionary<string, object?>
        {
            ["freeze_datetime"] = Envelope.Iso(freeze),
            ["uid"] = UidText(outcome.OwnerUid),
        };
        if (outcome.Name.Length > 0) reply["name"] = outcome.Name;
        if (outcome.IssuedSecret is not null) reply[SecretField] = outcome.IssuedSecret;
        return Envelope.Ok(reply);
    }

    private List<string> Urls(DesignRecord d)
    {
        // The parts are joined without a separator, so the base address has to end in a slash.
        var b = _address.Base;
        return d.Screenshots.Select(n => b + "designs/" + n).ToList();
    }

    private async Task<IResult> GetChallenges(FormInput f, HttpRequest request)
    {
        var (uid, authError) = await AuthenticateAsync(f);
        if (authError is not null) return authError;
        var cids = f.IdList("cids", 1000, 0, int.MaxValue).Select(v => (int)v).ToHashSet();
        var oid = f.Uid("oid");
        if (f.Error is not null) return Envelope.Fail(f.Error);
        if (uid is null) return Envelope.Fail("This request needs a server identity.");
        // The oid is optional and grants nothing: it may only repeat the caller's own uid.
        if (oid is long o && o != uid) return Envelope.Fail("Designs can be read by their owner only.");

        // An absent list and an empty one both become null here, unlike in Sync, where an empty
        // list is still passed as a set.
        var designs = await _store.GetDesignsAsync(uid.Value, cids.Count > 0 ? cids : null);
        var rows = designs.Select(d => new Dictionary<string, object?>
        {
            ["id"] = d.Id,
            ["cid"] = d.Cid,
            ["impressions"] = d.Impressions,
            ["likes"] = d.Likes,
            ["cost"] = d.Cost,
            ["data"] = d.Data,
            ["datetime"] = Envelope.Iso(d.CreatedMs),
            ["urls"] = Urls(d),
        }).ToList();
        return Envelope.Ok(new Dictionary<string, object?> { ["challenges"] = rows });
    }

    // ---- voting and leaderboards ----

    private async Task<IResult> StartVote(FormInput f, HttpRequest request)
    {
        var (uid, authError) = await AuthenticateAsync(f);
        if (authError is not null) return authError;
        var cid = f.Int("cid", 0, int.MaxValue);
        var pairs = f.Int("pairs", 1, 10, defaultValue: 5);
        if (f.Error is not null) return Envelope.Fail(f.Error);

        // A player who comes to vote before having any identity gets one with the pairs, as an upload
        // would give it, so that the picks sent back count for a known voter.
        var now = NowMs;
        string? issued = null;
        if (uid is null)
        {
            if (!_limits.AllowNewIdentity(request.HttpContext)) return TooMany();
            (uid, issued) = await _store.CreateIdentityAsync(now);
        }

        // At least ten designs are wanted, however few pairs are asked for: 3 pairs give 10, 8
        // pairs give 16, and the limit of 10 pairs gives 20.
        var want = Math.Max(10, pairs * 2);
        var list = (await _store.PickDesignsForVoteAsync(cid, uid, want, now)).ToList();
        if (list.Count < want)
        {
            // Fills only the gap: with 10 wanted and 4 found, 6 samples are asked for. The
            // Math.Max keeps the sample count in the settings from being smaller than one full
            // reply.
            var samples = await _store.SampleDesignsAsync(cid, want - list.Count, Math.Max(_settings.SampleDesignsPerChallenge, want),
                DesignFiles.SampleName, now);
            list.AddRange(samples);
        }
        // The picks that may follow count only for designs shown here.
        await _store.RecordVoteOffersAsync(uid.Value, list.Select(d => d.Id).ToList(), now);
        var rows = list.Select(d => new Dictionary<string, object?>
        {
            ["id"] = d.Id,
            ["uid"] = d.OwnerUid,
            ["cid"] = d.Cid,
            ["impressions"] = d.Impressions,
            ["likes"] = d.Likes,
            ["cost"] = d.Cost,
            ["urls"] = Urls(d),
        }).ToList();
        var reply = new Dictionary<string, object?> { ["challenges"] = rows };
        if (issued is not null)
        {
            // This uid is the voter's new identity, whereas the uid inside each row is that of the
            // design's owner.
            reply["uid"] = UidText(uid.Value);
            reply[SecretField] = issued;
        }
        return Envelope.Ok(reply);
    }

    private async Task<IResult> EndVote(FormInput f, HttpRequest _)
    {
        var (uid, authError) = await AuthenticateAsync(f);
        if (authError is not null) return authError;
        var cid = f.Int("cid", 0, int.MaxValue, required: true);
        var won = f.IdList("results1", 10, 1, long.MaxValue);
        var lost = f.IdList("results2", 10, 1, long.MaxValue);
        if (f.Error is not null) return Envelope.Fail(f.Error);
        if (won.Count == 0 || won.Count != lost.Count)
            return Envelope.Fail("Fields 'results1' and 'results2' must hold the same number of design ids.");
        // Across both lists each id may occur once: winners 3 and 5 with losers 5 and 8 make three
        // distinct ids instead of four, and the whole vote is refused.
        if (won.Concat(lost).Distinct().Count() != won.Count * 2)
            return Envelope.Fail("A design appears more than once in the results.");
        if (uid is null) return Envelope.Fail("A vote needs a server identity.");

        // The store answers an error text when it doesn't accept the votes, and null when it does.
        var error = await _store.RecordVotesAsync(cid, won, lost, uid.Value, NowMs);
        return error is null ? Envelope.Ok(new Dictionary<string, object?>()) : Envelope.Fail(error);
    }

    // The second column, once a social id, stays in place empty: leaderboards show names and avatars only.
    private static List<object?[]> Rows(IEnumerable<LeaderRow> rows) =>
        rows.Select(r => new object?[] { r.Uid, "", r.Name, r.Level, r.Likes, r.Challenges, r.Avatar }).ToList();

    /// <summary>
    /// The uid is optional and doesn't change the list, but one that is sent must still come with
    /// its right secret and stay within its limit.
    /// </summary>
    private async Task<IResult> GetTopPlayers(FormInput f, HttpRequest _)
    {
        var (_, authError) = await AuthenticateAsync(f);
        if (authError is not null) return authError;
        var rows = await _store.TopPlayersAsync(_settings.TopPlayersCount, NowMs);
        return Envelope.Ok(new Dictionary<string, object?> { ["players"] = Rows(rows) });
    }

    private async Task<IResult> GetTopFriends(FormInput f, HttpRequest _)
    {
        var (uid, authError) = await AuthenticateAsync(f);
        if (authError is not null) return authError;
        var text = f.Text("friends_fb_ids", 128 * 1024);
        if (f.Error is not null) return Envelope.Fail(f.Error);
        // Ids are separated by spaces, and empty pieces are dropped. Repeats go before the count
        // is tested, so 1200 entries naming 900 different friends pass.
        var ids = text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Distinct().ToList();
        if (ids.Count > 1000) return Envelope.Fail("Field 'friends_fb_ids' holds too many ids.");
        if (ids.Any(i => i.Length > IdMax)) return Envelope.Fail("Field 'friends_fb_ids' holds an id that is too long.");
        // The uid may be null here, as an anonymous caller can ask for friends too.
        var rows = await _store.PlayersByFacebookIdsAsync(ids, uid, NowMs);
        return Envelope.Ok(new Dictionary<string, object?> { ["players"] = Rows(rows) });
    }
}
