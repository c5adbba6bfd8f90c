using Microsoft.Extensions.Logging;

namespace Lumo.Player;

/// <summary>Writes the log to standard error and, with stack traces, to a file. It keeps the first error.</summary>
internal sealed class PlayerLog : ILogger, IDisposable
{
    private readonly Lock gate = new();
    private StreamWriter? file;

    public string? firstError { get; private set; }

    /// <summary>Every warning so far, in order.</summary>
    public List<string> warnings
    {
        get
        {
            lock (gate)
            {
                return [.. warningsSoFar];
            }
        }
    }

    private readonly List<string> warningsSoFar = [];

    /// <summary>
    /// Begins "log.txt" in a folder. The log of the run before is kept beside it, unless that run goes on: then this
    /// one, which the saves are going to refuse, logs to standard error alone.
    /// </summary>
    public void OpenFile(string folder)
    {
        var path = Path.Join(folder, "log.txt");
        try
        {
            Directory.CreateDirectory(folder);
            Files.RequireInside(path, folder);
            if (File.Exists(path))
            {
                // A running game holds its log shared, so that no other can hold it alone.
                new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None).Dispose();
                File.Move(path, Path.Join(folder, "log.previous.txt"), overwrite: true);
            }

            file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read))
            {
                AutoFlush = true,
            };
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Write(LogLevel.Warning, $"Cannot write {path}: {exception.Message}");
        }
    }

    public void Write(LogLevel level, string message, Exception? exception = null)
    {
        var line = level switch
        {
            LogLevel.Warning => $"warning: {message}",
            >= LogLevel.Error => $"error: {message}",
            _ => message,
        };
        lock (gate)
        {
            firstError ??= level >= LogLevel.Error ? message : null;
            if (level == LogLevel.Warning)
            {
                warningsSoFar.Add(message);
            }

            Console.Error.WriteLine(line);
            try
            {
                file?.WriteLine(exception == null ? line : $"{line}\n{exception}");
            }
            catch (IOException)
            {
                // A full disk must not turn every message into a failure of its own.
                file = null;
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    void ILogger.Log<T>(
        LogLevel level, EventId id, T state, Exception? exception, Func<T, Exception?, string> format) =>
        Write(level, format(state, exception), exception);

    bool ILogger.IsEnabled(LogLevel level) => true;

    IDisposable? ILogger.BeginScope<T>(T state) => null;
}
