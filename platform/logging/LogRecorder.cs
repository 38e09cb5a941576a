using Microsoft.Extensions.Logging;

namespace Quendrix.Platform.Logging;

/// <summary>
/// A log provider that keeps the latest lines in memory, for tests and the headless host. It holds at
/// most <see cref="Capacity"/> lines and forgets the oldest beyond that, so a long run stays flat.
/// Lines go into slots made up front, so writing one allocates nothing beyond its message text (a
/// race writes lines, and a race frame allocates nothing).
/// </summary>
public sealed class LogRecorder : ILoggerProvider
{
    /// <summary>How many lines a recorder keeps unless told otherwise: far more than any one race writes.</summary>
    public const int DefaultCapacity = 2_000;

    private readonly Lock _gate = new();
    private readonly Slot[] _slots;
    private long _total;

    /// <summary>Lines written since the last <see cref="Clear"/> that the slots may still hold.</summary>
    private long _written;

    /// <summary>A recorder keeping the latest <paramref name="capacity"/> lines.</summary>
    public LogRecorder(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        Capacity = capacity;
        _slots = new Slot[capacity];
    }

    /// <summary>The most lines kept at once.</summary>
    public int Capacity { get; }

    /// <summary>How many lines were written since the start (or the last <see cref="Clear"/>), kept or not.</summary>
    public long Total => Interlocked.Read(ref _total);

    /// <summary>The lines kept, oldest first.</summary>
    public IReadOnlyList<LogLine> Lines => Read(static s => new LogLine(s.Level, s.Category, s.Message, s.Exception) { ThreadId = s.ThreadId });

    /// <summary>The message texts of the lines kept, oldest first.</summary>
    public IReadOnlyList<string> Messages => Read(static s => s.Message);

    /// <summary>Forgets the lines so far.</summary>
    public void Clear()
    {
        lock (_gate)
        {
            Array.Clear(_slots);
            _written = 0;
            Interlocked.Exchange(ref _total, 0);
        }
    }

    /// <inheritdoc/>
    public ILogger CreateLogger(string categoryName) => new Recorder(this, categoryName);

    /// <inheritdoc/>
    public void Dispose()
    {
    }

    private List<T> Read<T>(Func<Slot, T> select)
    {
        lock (_gate)
        {
            int count = (int)Math.Min(_written, Capacity);
            var result = new List<T>(count);
            for (long i = _written - count; i < _written; i++)
            {
                result.Add(select(_slots[i % Capacity]));
            }

            return result;
        }
    }

    private void Add(LogLevel level, string category, string message, Exception? exception)
    {
        int thread = Environment.CurrentManagedThreadId;
        lock (_gate)
        {
            _slots[_written % Capacity] = new Slot(level, category, message, exception, thread);
            _written++;
            Interlocked.Increment(ref _total);
        }
    }

    private readonly record struct Slot(LogLevel Level, string Category, string Message, Exception? Exception, int ThreadId);

    private sealed class Recorder(LogRecorder owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (IsEnabled(logLevel))
            {
                owner.Add(logLevel, category, formatter(state, exception), exception);
            }
        }
    }
}

/// <summary>One recorded log line.</summary>
public sealed record LogLine(LogLevel Level, string Category, string Message, Exception? Exception)
{
    /// <summary>The managed thread the line was written on.</summary>
    public int ThreadId { get; init; } = Environment.CurrentManagedThreadId;
}
