/*
 * Gathers log output in a single queue: loggers of all categories append to the provider's Lines,
 * so a test searches one place. The queue is concurrent because a running service may log from
 * several threads.
 */
using System.Collections.Concurrent;

namespace Stormcut.RewardService.Tests;

/// <summary>Keeps every log line the service writes, with its exception text.</summary>
public sealed class CapturedLog : ILoggerProvider
{
    public ConcurrentQueue<string> Lines { get; } = new();

    public ILogger CreateLogger(string categoryName) => new Writer(this, categoryName);

    public void Dispose()
    {
    }

    private sealed class Writer(CapturedLog log, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// Exception text follows the message; without an exception the line ends in a space.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            log.Lines.Enqueue($"{category} {formatter(state, exception)} {exception}");
    }
}
