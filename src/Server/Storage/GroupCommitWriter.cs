using System.Data.Common;
using System.Threading.Channels;

namespace Hexaria.Server.Storage;

/// <summary>One statement of a write that can go to the database together with others' in one round trip; it answers one row.</summary>
internal sealed record BatchStatement(string Sql, (string Name, object? Value)[] Ps);

/// <summary>
/// One writer on one connection: it takes every write queued so far, runs them in one transaction and
/// completes each caller only after that commit returned (so an acknowledged write is durable). When
/// the batch fails, it is rolled back and every write runs again alone, so one bad write fails alone.
/// </summary>
internal sealed class GroupCommitWriter : IDisposable
{
    private abstract class Op
    {
        /// <summary>The statements of a write that can join a batch; none for a write that must run its own code.</summary>
        public virtual IReadOnlyList<BatchStatement>? Statements => null;
        public virtual void Take(IReadOnlyList<object?> firstValues) => throw new InvalidOperationException();
        public abstract void Run(DbConnection c, DbTransaction tx);
        public abstract void Complete();
        public abstract void Fail(Exception e);
    }

    private sealed class Op<T>(Func<DbConnection, DbTransaction, T> work,
        IReadOnlyList<BatchStatement>? statements = null, Func<IReadOnlyList<object?>, T>? fromValues = null) : Op
    {
        private readonly TaskCompletionSource<T> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T _result = default!;
        public Task<T> Task => _done.Task;
        public override IReadOnlyList<BatchStatement>? Statements => statements;
        public override void Take(IReadOnlyList<object?> firstValues) => _result = fromValues!(firstValues);
        public override void Run(DbConnection c, DbTransaction tx) => _result = work(c, tx);
        public override void Complete() => _done.TrySetResult(_result);
        public override void Fail(Exception e) => _done.TrySetException(e);
    }

    private const int MaxBatch = 512;
    private readonly Channel<Op> _queue = Channel.CreateUnbounded<Op>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Func<DbConnection> _open;
    private readonly Func<DbBatch, BatchStatement, DbBatchCommand?>? _command;
    private readonly Thread _thread;
    private DbConnection? _connection;

    /// <param name="command">Makes the batch command of one statement; without it, or where it gives none, the statement's text goes with named parameters.</param>
    public GroupCommitWriter(string name, Func<DbConnection> open, Func<DbBatch, BatchStatement, DbBatchCommand?>? command = null)
    {
        _open = open;
        _command = command;
        _thread = new Thread(Loop) { IsBackground = true, Name = name };
        _thread.Start();
    }

    public Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, T> work) => Enqueue(new Op<T>(work));

    /// <summary>
    /// A write whose statements may be sent together with those of the writes queued beside it, where the
    /// database takes batches; <paramref name="fromValues"/> gets the first value each statement answered
    /// (null for none) and may throw to fail the write. Elsewhere, and when run alone, <paramref name="work"/> runs.
    /// </summary>
    public Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, T> work, IReadOnlyList<BatchStatement> statements,
        Func<IReadOnlyList<object?>, T> fromValues) => Enqueue(new Op<T>(work, statements, fromValues));

    private Task<T> Enqueue<T>(Op<T> op)
    {
        if (!_queue.Writer.TryWrite(op)) op.Fail(new ObjectDisposedException(nameof(GroupCommitWriter)));
        return op.Task;
    }

    private void Loop()
    {
        var batch = new List<Op>(MaxBatch);
        while (_queue.Reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
        {
            batch.Clear();
            while (batch.Count < MaxBatch && _queue.Reader.TryRead(out var op)) batch.Add(op);
            if (batch.Count == 0) continue;
            try
            {
                RunTogether(batch);
                foreach (var op in batch) op.Complete();
            }
            catch (Exception)
            {
                DropConnection();
                foreach (var op in batch) RunAlone(op);
            }
        }
        DropConnection();
    }

    private DbConnection Connection() => _connection ??= _open();

    private void RunTogether(List<Op> batch)
    {
        var c = Connection();
        using var tx = c.BeginTransaction();
        for (var i = 0; i < batch.Count;)
        {
            if (!c.CanCreateBatch || batch[i].Statements is null)
            {
                batch[i++].Run(c, tx);
                continue;
            }
            var end = i;
            while (end < batch.Count && batch[end].Statements is not null) end++;
            SendTogether(c, tx, batch, i, end);
            i = end;
        }
        tx.Commit();
    }

    private static DbBatchCommand NamedCommand(DbBatch b, BatchStatement st)
    {
        var cmd = b.CreateBatchCommand();
        cmd.CommandText = st.Sql;
        foreach (var (n, v) in st.Ps)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = n;
            p.Value = v ?? DBNull.Value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    /// <summary>The statements of writes [from, to) in one round trip.</summary>
    private void SendTogether(DbConnection c, DbTransaction tx, List<Op> batch, int from, int to)
    {
        using var b = c.CreateBatch();
        b.Transaction = tx;
        for (var i = from; i < to; i++)
            foreach (var st in batch[i].Statements!)
                b.BatchCommands.Add(_command?.Invoke(b, st) ?? NamedCommand(b, st));
        using var r = b.ExecuteReader();
        var first = true;
        for (var i = from; i < to; i++)
        {
            var values = new List<object?>();
            foreach (var _ in batch[i].Statements!)
            {
                if (!first) r.NextResult();
                first = false;
                values.Add(r.Read() ? r.GetValue(0) : null);
            }
            batch[i].Take(values);
        }
    }

    private void RunAlone(Op op)
    {
        try
        {
            var c = Connection();
            using var tx = c.BeginTransaction();
            op.Run(c, tx);
            tx.Commit();
            op.Complete();
        }
        catch (Exception e)
        {
            DropConnection();
            op.Fail(e);
        }
    }

    private void DropConnection()
    {
        try
        {
            _connection?.Dispose();
        }
        catch (Exception)
        {
            // A broken connection is replaced by a new one at the next write.
        }
        _connection = null;
    }

    public void Dispose()
    {
        _queue.Writer.TryComplete();
        _thread.Join(TimeSpan.FromSeconds(30));
    }
}
