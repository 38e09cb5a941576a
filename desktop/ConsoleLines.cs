/*
 * Turns log records into UTF-8 text lines on a stream. Each category gets a small Writer that
 * drops level None and hands the rest to the shared Write, which builds the line in a
 * StringBuilder, copies it to a char array, encodes it and sends it out in one call. The builder
 * and both arrays are shared by all categories, so they are touched only under the lock.
 */
using System.Text;
using Microsoft.Extensions.Logging;
using Quendrix.Platform.Clock;

namespace Quendrix.Desktop;

/// <summary>
/// The log on standard output, one line a record ("12:34:56.789 info: Category[Id] message"), put
/// together in buffers kept for the run: the game's lines during a race allocate nothing.
/// </summary>
internal sealed class ConsoleLines(Stream output, IClock clock) : ILoggerProvider
{
    private readonly Lock _gate = new();
    private readonly StringBuilder _line = new(256);
    private char[] _chars = new char[256];
    private byte[] _bytes = new byte[1024];

    public static ConsoleLines ToStandardOutput() => new(Console.OpenStandardOutput(), new SystemClock());

    public ILogger CreateLogger(string categoryName) => new Writer(this, categoryName);

    public void Dispose() => output.Flush();

    /// <summary>
    /// Critical takes the last arm; None would too, but Writer.Log filters it out first.
    /// </summary>
    private static string Level(LogLevel level) => level switch
    {
        LogLevel.Trace => "trce",
        LogLevel.Debug => "dbug",
        LogLevel.Information => "info",
        LogLevel.Warning => "warn",
        LogLevel.Error => "fail",
        _ => "crit",
    };

    private void Write<TState>(string category, LogLevel level, EventId id, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        lock (_gate)
        {
            _line.Clear();
            Span<char> time = stackalloc char[16];
            // The format yields 13 characters, so 16 are enough; if formatting failed, the line
            // would go out without its time.
            if (clock.Now.TryFormat(time, out int written, "HH:mm:ss.fff ", System.Globalization.CultureInfo.InvariantCulture))
            {
                _line.Append(time[..written]);
            }

            _line.Append(Level(level)).Append(": ").Append(category).Append('[').Append(id.Id).Append("] ").Append(formatter(state, exception));
            if (exception is not null)
            {
                _line.Append(' ').Append(exception);
            }

            _line.Append('\n');
            int length = _line.Length;
            if (_chars.Length < length)
            {
                // Doubling leaves room for growth: a 300-character line makes a 600-character
                // array, reused by later lines.
                _chars = new char[length * 2];
            }

            _line.CopyTo(0, _chars, 0, length);
            // Worst-case size, (length + 1) * 3 for UTF-8: 256 characters ask for 771 bytes, which
            // the first buffer holds.
            int bytes = Encoding.UTF8.GetMaxByteCount(length);
            if (_bytes.Length < bytes)
            {
                _bytes = new byte[bytes * 2];
            }

            int count = Encoding.UTF8.GetBytes(_chars, 0, length, _bytes, 0);
            // Only count bytes are sent, as the rest of the buffer may hold an earlier, longer
            // line.
            output.Write(_bytes, 0, count);
        }
    }

    private sealed class Writer(ConsoleLines lines, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (IsEnabled(logLevel))
            {
                lines.Write(category, logLevel, eventId, state, exception, formatter);
            }
        }
    }
}
