namespace Chompy.Engine;

/// <summary>How serious a log line is.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>One line of the log as it was written; <paramref name="Detail"/> (a fault's stack trace) goes to the log file only.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, string? Detail = null)
{
    public override string ToString() => $"[{LevelName}] {Message}";

    internal string LevelName => Level switch { LogLevel.Info => "info", LogLevel.Warning => "warn", _ => "error" };
}

/// <summary>
/// The game's diagnostics: fixed English lines to a log file beside the preferences, warnings and
/// errors also to standard error, so the terminal stays quiet unless something is wrong. A fault's
/// stack trace is kept in the file. Lines are also kept in memory so tests can read what was said.
/// Safe to call from any thread (the ad network's worker threads log too).
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    // Lines kept in memory on a long play session; room for all of them from the start, so that
    // a line said in the middle of play never grows the list.
    private const int KeepLimit = 20000;
    private static readonly List<LogEntry> Kept = new(KeepLimit + 1);
    private static StreamWriter? _file;

    /// <summary>Whether warnings and errors are echoed to standard error (the desktop host turns this on).</summary>
    public static bool EchoToConsole { get; set; }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>An error caused by <paramref name="fault"/>: the line as given, and the fault's stack trace in the log file.</summary>
    public static void Error(string message, Exception fault) => Write(LogLevel.Error, message, fault.ToString());

    /// <summary>A copy of every line written since the last <see cref="Clear"/>.</summary>
    public static IReadOnlyList<LogEntry> Entries
    {
        get { lock (Gate) return Kept.ToArray(); }
    }

    /// <summary>The messages alone, in order.</summary>
    public static IReadOnlyList<string> Lines
    {
        get
        {
            lock (Gate)
            {
                var lines = new string[Kept.Count];
                for (int i = 0; i < Kept.Count; i++) lines[i] = Kept[i].Message;
                return lines;
            }
        }
    }

    /// <summary>
    /// Turns the echo to standard error on, first writing there every line kept so far: a host
    /// can hold its lines back until it knows it will run, without losing what was said meanwhile.
    /// </summary>
    public static void StartEcho()
    {
        lock (Gate)
        {
            if (EchoToConsole) return;
            foreach (var entry in Kept)
            {
                if (entry.Level != LogLevel.Info) Console.Error.WriteLine(entry.ToString());
            }
            EchoToConsole = true;
        }
    }

    public static void Clear()
    {
        lock (Gate) Kept.Clear();
    }

    /// <summary>Sends lines to a file as well; <c>null</c> closes it. A file that cannot be opened is skipped with a warning.</summary>
    public static void OpenFile(string? path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            if (path is null) return;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file = null;
            }
        }
        if (_file is null) Warning("Log file could not be opened; logging to standard error only");
    }

    private static void Write(LogLevel level, string message, string? detail = null)
    {
        var entry = new LogEntry(level, message, detail);
        bool echo;
        lock (Gate)
        {
            echo = EchoToConsole;
            Kept.Add(entry);
            if (Kept.Count > KeepLimit) Kept.RemoveRange(0, KeepLimit / 2);
            try
            {
                // Written in pieces rather than as one formatted line: an info line in the
                // middle of play (an ad event, a button) then makes no garbage.
                if (_file is { } file)
                {
                    file.Write('[');
                    file.Write(entry.LevelName);
                    file.Write("] ");
                    file.WriteLine(message);
                    if (detail is not null) file.WriteLine(detail);
                    // Each line reaches the file at once, so a crash loses nothing said before it.
                    file.Flush();
                }
            }
            catch (IOException) { _file = null; }
        }
        if (echo && level != LogLevel.Info) Console.Error.WriteLine(entry.ToString());
    }
}
