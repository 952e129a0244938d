using System.Data.Common;
using System.Threading.Channels;

namespace Hexaria.Server.Storage;

/// <summary>
/// One writer on one connection: it takes every write queued so far, runs them in one transaction and
/// completes each caller only after that commit returned (so an acknowledged write is durable). When
/// the batch fails, it is rolled back and every write runs again alone, so one bad write fails alone.
/// </summary>
internal sealed class GroupCommitWriter : IDisposable
{
    private abstract class Op
    {
        public abstract void Run(DbConnection c, DbTransaction tx);
        public abstract void Complete();
        public abstract void Fail(Exception e);
    }

    private sealed class Op<T>(Func<DbConnection, DbTransaction, T> work) : Op
    {
        private readonly TaskCompletionSource<T> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T _result = default!;
        public Task<T> Task => _done.Task;
        public override void Run(DbConnection c, DbTransaction tx) => _result = work(c, tx);
        public override void Complete() => _done.TrySetResult(_result);
        public override void Fail(Exception e) => _done.TrySetException(e);
    }

    private const int MaxBatch = 512;
    private readonly Channel<Op> _queue = Channel.CreateUnbounded<Op>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Func<DbConnection> _open;
    private readonly Thread _thread;
    private DbConnection? _connection;

    public GroupCommitWriter(string name, Func<DbConnection> open)
    {
        _open = open;
        _thread = new Thread(Loop) { IsBackground = true, Name = name };
        _thread.Start();
    }

    public Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, T> work)
    {
        var op = new Op<T>(work);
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
        foreach (var op in batch) op.Run(c, tx);
        tx.Commit();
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
