using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Quendrix.Platform.Logging;

/// <summary>
/// A log provider that keeps the latest lines in memory, for tests and the headless host. It holds at
/// most <see cref="Capacity"/> lines and forgets the oldest beyond that, so a long run stays flat.
/// </summary>
public sealed class LogRecorder : ILoggerProvider
{
    /// <summary>How many lines a recorder keeps unless told otherwise: far more than any one race writes.</summary>
    public const int DefaultCapacity = 2_000;

    private readonly ConcurrentQueue<LogLine> _lines = new();
    private long _total;

    /// <summary>A recorder keeping the latest <paramref name="capacity"/> lines.</summary>
    public LogRecorder(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        Capacity = capacity;
    }

    /// <summary>The most lines kept at once.</summary>
    public int Capacity { get; }

    /// <summary>How many lines were written since the start (or the last <see cref="Clear"/>), kept or not.</summary>
    public long Total => Interlocked.Read(ref _total);

    /// <summary>The lines kept, oldest first.</summary>
    public IReadOnlyList<LogLine> Lines => [.. _lines];

    /// <summary>The message texts of the lines kept, oldest first.</summary>
    public IReadOnlyList<string> Messages => _lines.Select(l => l.Message).ToList();

    /// <summary>Forgets the lines so far.</summary>
    public void Clear()
    {
        _lines.Clear();
        Interlocked.Exchange(ref _total, 0);
    }

    /// <inheritdoc/>
    public ILogger CreateLogger(string categoryName) => new Recorder(this, categoryName);

    /// <inheritdoc/>
    public void Dispose()
    {
    }

    private void Add(LogLine line)
    {
        _lines.Enqueue(line);
        Interlocked.Increment(ref _total);
        while (_lines.Count > Capacity && _lines.TryDequeue(out _))
        {
        }
    }

    private sealed class Recorder(LogRecorder owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (IsEnabled(logLevel))
            {
                owner.Add(new LogLine(logLevel, category, formatter(state, exception), exception));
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
