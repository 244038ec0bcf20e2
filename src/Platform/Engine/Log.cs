namespace Platform.Engine;

/// <summary>Severity of a log entry.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>One entry written to the engine log.</summary>
public sealed record LogEntry(LogLevel Level, string Message);

/// <summary>
/// The engine's log. Entries go to the current world's sink (the host keeps them) and, on the desktop,
/// to standard error. Nothing in the engine swallows an exception without writing it here.
/// </summary>
public static class Log
{
    /// <summary>Receives every entry; the host sets it when it boots.</summary>
    public static Action<LogEntry>? Sink { get; set; }

    /// <summary>Also echo entries to standard error (the desktop host turns this on).</summary>
    public static bool EchoToConsole { get; set; }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes an exception with its type, message and stack.</summary>
    public static void Exception(Exception exception, string? context = null)
    {
        var text = context is null ? exception.ToString() : context + ": " + exception;
        Write(LogLevel.Error, text);
    }

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        Sink?.Invoke(entry);
        if (EchoToConsole)
#pragma warning disable RS0030 // the log's echo is the desktop program's console output
            Console.Error.WriteLine($"[{level}] {message}");
#pragma warning restore RS0030
    }
}
