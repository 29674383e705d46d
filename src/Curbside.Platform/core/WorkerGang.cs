namespace Curbside.Platform.Core;

/// <summary>Work a <see cref="WorkerGang"/> shares out: items 0 to count-1, each done once, on any thread.</summary>
public interface IParallelWork
{
    void Execute(int item);
}

/// <summary>
/// A few threads of its own that share out the items of a piece of work with the calling thread, for work inside a
/// frame: the threads wait between pieces, and a piece allocates nothing (a parallel loop of the runtime allocates
/// its tasks and closures each time). <see cref="Run"/> returns once every item is done and every thread has let go
/// of the work. Only one thread may call <see cref="Run"/> at a time.
/// </summary>
public sealed class WorkerGang : IDisposable
{
    private readonly Thread[] _threads;
    private readonly SemaphoreSlim _start = new(0);
    private readonly ManualResetEventSlim _done = new(false);
    private IParallelWork? _work;
    private int _count;
    private int _next;
    private int _pending;
    private Exception? _failure;
    private volatile bool _disposed;

    public WorkerGang(int threads, string name)
    {
        _threads = new Thread[Math.Max(0, threads)];
        for (var i = 0; i < _threads.Length; i++)
        {
            _threads[i] = new Thread(Loop) { IsBackground = true, Name = $"{name} {i + 1}" };
            _threads[i].Start();
        }
    }

    /// <summary>Threads besides the caller's.</summary>
    public int Threads => _threads.Length;

    /// <summary>Does items 0 to <paramref name="count"/>-1 of <paramref name="work"/> on the gang and this thread.</summary>
    public void Run(int count, IParallelWork work)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (count <= 0) return;
        if (_threads.Length == 0 || count == 1)
        {
            for (var i = 0; i < count; i++) work.Execute(i);
            return;
        }
        _work = work;
        _count = count;
        _next = 0;
        _pending = _threads.Length;
        _done.Reset();
        // one go for each thread: each takes items until none are left, then checks in
        _start.Release(_threads.Length);
        Exception? failure = null;
        try
        {
            Drain();
        }
        catch (Exception e)
        {
            failure = e;
            // the others find nothing left to take
            Interlocked.Exchange(ref _next, count);
        }
        _done.Wait();
        _work = null;
        if (failure != null) throw new AggregateException("A piece of work shared out among threads failed.", failure);
        if (_failure is { } theirs)
        {
            _failure = null;
            throw new AggregateException("A piece of work shared out among threads failed.", theirs);
        }
    }

    private void Drain()
    {
        int item;
        while ((item = Interlocked.Increment(ref _next) - 1) < _count) _work!.Execute(item);
    }

    private void Loop()
    {
        while (true)
        {
            _start.Wait();
            if (_disposed) return;
            try
            {
                Drain();
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref _failure, e, null);
                Interlocked.Exchange(ref _next, _count);
            }
            if (Interlocked.Decrement(ref _pending) == 0) _done.Set();
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_threads.Length > 0) _start.Release(_threads.Length);
        foreach (var t in _threads) t.Join(TimeSpan.FromSeconds(1));
        _start.Dispose();
        _done.Dispose();
    }
}
