/*
 * Keeps sign-in accounts with their friend lists and login back-off, and a ledger of credited
 * purchases. Changes go through Write, so each runs as one unit of work on the game writer, while
 * lookups use pooled reader connections. An account's proof version ties this to the player
 * tables: the social link queries elsewhere in the class compare it with the version a request
 * carries. Expected misses and duplicates come back as null, 0, false or a message, not as
 * exceptions.
 */
using System.Data.Common;
using System.Globalization;

namespace Hexaria.Server.Storage;

/// <summary>The sign-in service's accounts and the store's credited receipts, in the same SQL on every database.</summary>
public abstract partial class SqlGameStore
{
    /// <summary>
    /// The order is a contract with ReadAccount, which reads by position; the account insert also
    /// lists its values in this order, with created_ms added last.
    /// </summary>
    private const string AccountColumns =
        "id, login, first_name, last_name, salt, hash, iterations, proof_version, failures, wait_until_ms";

    private static SignInAccount ReadAccount(DbDataReader r) => new(
        r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), (byte[])r.GetValue(4), (byte[])r.GetValue(5),
        I(r, 6), I(r, 7), I(r, 8), L(r, 9));

    /// <summary>
    /// Answers false, with no friends written, when the insert conflicts with an existing row.
    /// </summary>
    public Task<bool> CreateAccountAsync(SignInAccount account, IReadOnlyList<SignInFriend> friends, long nowMs) => Write((c, tx) =>
    {
        using (var ins = Cmd(c, tx, $"""
                   INSERT INTO signin_accounts({AccountColumns}, created_ms)
                   VALUES(@id, @login, @first, @last, @salt, @hash, @iter, @ver, 0, 0, @now) ON CONFLICT DO NOTHING
                   """, ("@id", account.Id), ("@login", account.Login), ("@first", account.FirstName), ("@last", account.LastName), ("@salt", account.Salt),
                   ("@hash", account.Hash), ("@iter", account.Iterations), ("@ver", account.ProofVersion), ("@now", nowMs)))
        {
            if (ins.ExecuteNonQuery() != 1) return false;
        }
        // The list index is stored as pos, which lets FriendsAsync give the friends back in the
        // order they came.
        for (var i = 0; i < friends.Count; i++)
            Exec(c, tx, "INSERT INTO signin_friends(account_id, pos, friend_id, first_name, last_name) VALUES(@a, @p, @f, @first, @last)",
                ("@a", account.Id), ("@p", i), ("@f", friends[i].Id), ("@first", friends[i].FirstName), ("@last", friends[i].LastName));
        return true;
    });

    public Task<SignInAccount?> AccountByLoginAsync(string login) =>
        ReadOne<SignInAccount?>($"SELECT {AccountColumns} FROM signin_accounts WHERE login = @l", [("@l", login)], ReadAccount, null);

    public Task<SignInAccount?> AccountByIdAsync(string id) =>
        ReadOne<SignInAccount?>($"SELECT {AccountColumns} FROM signin_accounts WHERE id = @id", [("@id", id)], ReadAccount, null);

    /// <summary>
    /// An unknown id gives 0, the same fallback the COALESCE in CurrentProof uses for a missing
    /// account.
    /// </summary>
    public Task<int> ProofVersionAsync(string id) =>
        ReadOne("SELECT proof_version FROM signin_accounts WHERE id = @id", [("@id", id)], r => I(r, 0), 0);

    public Task<int> RecordFailedLoginAsync(string id, long nowMs, Func<int, long> waitMs) => Write((c, tx) =>
    {
        // Adding one and reading the result in a single statement means the count passed to waitMs
        // includes this failure.
        using var up = Cmd(c, tx, "UPDATE signin_accounts SET failures = failures + 1 WHERE id = @id RETURNING failures", ("@id", id));
        var failures = Convert.ToInt32(up.ExecuteScalar() ?? 0, CultureInfo.InvariantCulture);
        // With two earlier failures, waitMs(3) is added to nowMs. For an unknown id the count is
        // 0, waitMs(0) still runs, and no row changes.
        Exec(c, tx, "UPDATE signin_accounts SET wait_until_ms = @until WHERE id = @id", ("@until", nowMs + waitMs(failures)), ("@id", id));
        return failures;
    });

    public Task RecordGoodLoginAsync(string id, (byte[] Salt, byte[] Hash, int Iterations)? newHash) => Write((c, tx) =>
    {
        // The extra condition spares a row write when there is nothing to reset, the usual case
        // after a clean login.
        Exec(c, tx, "UPDATE signin_accounts SET failures = 0, wait_until_ms = 0 WHERE id = @id AND (failures <> 0 OR wait_until_ms <> 0)", ("@id", id));
        if (newHash is { } h) SetHash(c, tx, id, h);
        return 0;
    });

    /// <summary>
    /// Once the version goes from 3 to 4, a request still carrying 3 fails CurrentProof, so it
    /// neither finds nor binds a player by this id. A new hash commits together with the raise.
    /// </summary>
    public Task<int> RaiseProofVersionAsync(string id, (byte[] Salt, byte[] Hash, int Iterations)? newHash) => Write((c, tx) =>
    {
        if (newHash is { } h) SetHash(c, tx, id, h);
        using var up = Cmd(c, tx, "UPDATE signin_accounts SET proof_version = proof_version + 1 WHERE id = @id RETURNING proof_version", ("@id", id));
        return Convert.ToInt32(up.ExecuteScalar() ?? 0, CultureInfo.InvariantCulture);
    });

    /// <summary>
    /// Salt, hash and iterations change together, since a hash can only be checked with the inputs
    /// that made it.
    /// </summary>
    private static void SetHash(DbConnection c, DbTransaction tx, string id, (byte[] Salt, byte[] Hash, int Iterations) h) =>
        Exec(c, tx, "UPDATE signin_accounts SET salt = @s, hash = @h, iterations = @i WHERE id = @id",
            ("@s", h.Salt), ("@h", h.Hash), ("@i", h.Iterations), ("@id", id));

    public Task<IReadOnlyList<SignInFriend>> FriendsAsync(string accountId) =>
        Read("SELECT friend_id, first_name, last_name FROM signin_friends WHERE account_id = @a ORDER BY pos", [("@a", accountId)],
            async r =>
            {
                var list = new List<SignInFriend>();
                while (await r.ReadAsync().ConfigureAwait(false)) list.Add(new SignInFriend(r.GetString(0), r.GetString(1), r.GetString(2)));
                return (IReadOnlyList<SignInFriend>)list;
            });

    /// <summary>
    /// True for an account holder and also for someone who only appears in another account's friend
    /// list.
    /// </summary>
    public Task<bool> IsKnownPersonAsync(string id) =>
        ReadOne("""
            SELECT 1 FROM signin_accounts WHERE id = @id
            UNION ALL SELECT 1 FROM signin_friends WHERE friend_id = @id
            LIMIT 1
            """, [("@id", id)], _ => true, false);

    /// <summary>
    /// Null means the credit may go ahead; a text is the refusal.
    /// </summary>
    public Task<string?> RecordReceiptAsync(string transactionId, long uid, string appInstanceId, string productId, long nowMs) => Write((c, tx) =>
    {
        using (var ins = Cmd(c, tx, """
                   INSERT INTO store_receipts(transaction_id, uid, app_instance_id, product_id, credited_ms)
                   VALUES(@t, @u, @a, @p, @now) ON CONFLICT DO NOTHING
                   """, ("@t", transactionId), ("@u", uid), ("@a", appInstanceId), ("@p", productId), ("@now", nowMs)))
        {
            // The insert itself decides who is first, so no earlier lookup is needed; a conflict
            // falls through to compare the stored owner. A repeat with an empty installation id is
            // refused even for the same uid.
            if (ins.ExecuteNonQuery() == 1) return null;
        }
        using var sel = Cmd(c, tx, "SELECT uid, app_instance_id FROM store_receipts WHERE transaction_id = @t", ("@t", transactionId));
        using var r = sel.ExecuteReader();
        // The same installation asking again (its first answer was lost) is told the same; anyone else is refused.
        return r.Read() && L(r, 0) == uid && r.GetString(1) == appInstanceId && appInstanceId.Length > 0
            ? null
            : "This receipt was credited before.";
    });
}
