namespace Tarvoline.Platform;

/// <summary>How much a log line matters. Debug and Info are the game's running commentary; Notice is
/// what a user wants to see on a good start (an address to connect to, a report asked for).</summary>
public enum LogLevel { Debug, Info, Notice, Warning, Error }

/// <summary>
/// The engine's log. Every line goes to the log file (when one is open) and to any listener; the
/// console (the error stream) shows the lines from <see cref="ConsoleLevel"/> up, by default notices,
/// warnings and errors only.
/// </summary>
public static class Log
{
    /// <summary>No console output at all (tests).</summary>
    public static bool Quiet;

    /// <summary>Lines below this level stay off the console.</summary>
    public static LogLevel ConsoleLevel = LogLevel.Notice;

    /// <summary>Every line, at any level, as written (listeners: tests).</summary>
    public static event Action<string> Line;

    private static readonly object s_lock = new();
    private static LogFile s_file;

    public static void Debug(string message) => Write(LogLevel.Debug, message);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Notice(string message) => Write(LogLevel.Notice, message);

    public static void Warning(string message) => Write(LogLevel.Warning, "warning: " + message);

    public static void Error(string message) => Write(LogLevel.Error, "error: " + message);

    public static void Exception(Exception ex) => Write(LogLevel.Error, "exception: " + ex);

    /// <summary>"debug", "info", "notice", "warning" or "error" (any case); null for anything else.</summary>
    public static LogLevel? ParseLevel(string name) => name?.Trim().ToLowerInvariant() switch
    {
        "debug" => LogLevel.Debug,
        "info" => LogLevel.Info,
        "notice" => LogLevel.Notice,
        "warning" or "warn" => LogLevel.Warning,
        "error" => LogLevel.Error,
        _ => null,
    };

    /// <summary>
    /// Writes every later line, at every level, to "tarvoline.log" in the folder as well; the file
    /// rotates at <see cref="LogFile.MaxBytes"/> and keeps <see cref="LogFile.Kept"/> older files.
    /// Returns false (after a warning) when the file cannot be opened.
    /// </summary>
    public static bool OpenFile(string folder, long maxBytes = LogFile.MaxBytes)
    {
        LogFile file;
        try { file = LogFile.Open(folder, maxBytes); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Warning("log: cannot write the log file in " + folder + ": " + ex.Message);
            return false;
        }
        lock (s_lock)
        {
            s_file?.Dispose();
            s_file = file;
        }
        return true;
    }

    public static void CloseFile()
    {
        lock (s_lock)
        {
            s_file?.Dispose();
            s_file = null;
        }
    }

    /// <summary>The open log file's path, or null.</summary>
    public static string FilePath
    {
        get { lock (s_lock) return s_file?.path; }
    }

    private static void Write(LogLevel level, string s)
    {
        Line?.Invoke(s);
        lock (s_lock)
        {
            if (s_file != null && !s_file.Write(level, s))
            {
                s_file.Dispose();
                s_file = null;
                if (!Quiet) Console.Error.WriteLine("warning: log: the log file could not be written; logging to the console only");
            }
        }
        if (!Quiet && level >= ConsoleLevel) Console.Error.WriteLine(s);
    }
}

/// <summary>
/// A log file that rotates: "tarvoline.log" grows to <see cref="MaxBytes"/>, then becomes
/// "tarvoline.log.1" (the one before that ".2", and so on up to <see cref="Kept"/>; the oldest goes).
/// </summary>
public sealed class LogFile : IDisposable
{
    public const long MaxBytes = 1 << 20;
    public const int Kept = 3;
    public const string Name = "tarvoline.log";

    public readonly string path;
    private readonly long _maxBytes;
    private StreamWriter _writer;
    private long _size;

    private LogFile(string path, long maxBytes)
    {
        this.path = path;
        _maxBytes = maxBytes;
    }

    public static LogFile Open(string folder, long maxBytes = MaxBytes)
    {
        Directory.CreateDirectory(folder);
        var f = new LogFile(Path.Combine(folder, Name), maxBytes);
        f.OpenWriter();
        if (f._size >= maxBytes) f.Rotate();
        f.WriteRaw("---- started " + DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture) + " ----");
        return f;
    }

    private void OpenWriter()
    {
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _size = stream.Length;
        _writer = new StreamWriter(stream, new System.Text.UTF8Encoding(false)) { AutoFlush = true };
    }

    /// <summary>False when the file can no longer be written.</summary>
    internal bool Write(LogLevel level, string message)
    {
        try
        {
            string stamp = DateTime.Now.ToString("HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);
            WriteRaw(stamp + " " + LevelName(level) + " " + message);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException) { return false; }
    }

    private static string LevelName(LogLevel l) => l switch
    {
        LogLevel.Debug => "debug  ",
        LogLevel.Info => "info   ",
        LogLevel.Notice => "notice ",
        LogLevel.Warning => "warning",
        _ => "error  ",
    };

    private void WriteRaw(string line)
    {
        int bytes = System.Text.Encoding.UTF8.GetByteCount(line) + 1;
        if (_size > 0 && _size + bytes > _maxBytes) Rotate();
        _writer.Write(line);
        _writer.Write('\n');
        _size += bytes;
    }

    private void Rotate()
    {
        _writer.Dispose();
        string Old(int i) => path + "." + i;
        if (File.Exists(Old(Kept))) File.Delete(Old(Kept));
        for (int i = Kept - 1; i >= 1; i--)
            if (File.Exists(Old(i))) File.Move(Old(i), Old(i + 1), true);
        File.Move(path, Old(1), true);
        OpenWriter();
    }

    public void Dispose()
    {
        _writer?.Dispose();
        _writer = null;
    }
}
