using Microsoft.Extensions.Logging;

namespace Lumo.Host;

/// <summary>The diagnostic log. It may be written from any thread.</summary>
public static class Log
{
    /// <summary>Raised with the message of every error, on the thread that logs it.</summary>
    public static readonly SceneEvent<string> ErrorLogged = new();

    /// <summary>Raised with the message of every warning, on the thread that logs it.</summary>
    public static readonly SceneEvent<string> WarningLogged = new();

    /// <summary>Whether this thread is raising one of the events, whose listener's own failure is not raised again.</summary>
    [ThreadStatic] private static bool IsRaising;

    static Log() => Engine.ResetAtShutdown(() =>
    {
        ErrorLogged.Clear();
        WarningLogged.Clear();
    });

    internal static IReadOnlyList<ILogger> Loggers { get; set; } = [];

    public static void Info(string message) => Write(LogLevel.Information, message, null);

    public static void Warning(string message) => Write(LogLevel.Warning, message, null);

    public static void Error(string message) => Write(LogLevel.Error, message, null);

    /// <summary>Logs a failure by its messages; whether the stack trace is kept is up to each logger.</summary>
    public static void Exception(Exception exception, Component? context = null) =>
        Write(LogLevel.Error, Describe(exception) + (context == null ? "" : $"\n  in {context.path}"), exception);

    /// <summary>The message of a failure, followed by those of its causes.</summary>
    public static string Describe(Exception exception) =>
        exception.InnerException is { } cause && !exception.Message.Contains(cause.Message)
            ? $"{exception.Message}\n{Describe(cause)}"
            : exception.Message;

    /// <summary>Runs an action whose failure must not stop its caller.</summary>
    public static void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception exception)
        {
            Exception(exception);
        }
    }

    /// <summary>Calls every listener of an event, each guarded, so that one that fails silences none of the others.</summary>
    public static void GuardEach<T>(T? listeners, Action<T> call) where T : Delegate
    {
        foreach (var listener in listeners?.GetInvocationList() ?? [])
        {
            Guard(() => call((T)listener));
        }
    }

    private static void Write(LogLevel level, string message, Exception? exception)
    {
        foreach (var logger in Loggers)
        {
            logger.Log(level, default, message, exception, static (text, _) => text);
        }

        var logged = level switch
        {
            >= LogLevel.Error => ErrorLogged,
            LogLevel.Warning => WarningLogged,
            _ => null,
        };
        if (logged == null || IsRaising)
        {
            return;
        }

        IsRaising = true;
        try
        {
            logged.Raise(message);
        }
        finally
        {
            IsRaising = false;
        }
    }
}
