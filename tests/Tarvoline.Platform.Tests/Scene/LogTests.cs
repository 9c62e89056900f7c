/*
 * Checks which lines Log writes to the error stream and which to its file, and how that file
 * rotates when it reaches its size. Log is static, so its level, quiet switch and open file
 * outlive a test; Dispose puts them back and removes the temporary directory. A test opens the
 * file, writes, and closes it before reading anything back.
 */
namespace Tarvoline.Platform.Tests.Scene;

/// <summary>The console shows what matters; the log file keeps everything and stays bounded.</summary>
public sealed class LogTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tarvoline-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Closed before the directory is deleted, since an open file can block the deletion on
        // some systems.
        Log.CloseFile();
        Log.Quiet = true;
        Log.ConsoleLevel = LogLevel.Notice;
        try { Directory.Delete(_dir, true); } catch { }
    }

    /// <summary>
    /// No suffix means the current file and ".1" the newest of the older ones. The name hides
    /// System.IO.File inside this class, hence the full names below.
    /// </summary>
    private string File(string suffix = "") => Path.Combine(_dir, LogFile.Name + suffix);

    [Theory]
    [InlineData(LogLevel.Notice, "notice|warning: w|error: e")]
    [InlineData(LogLevel.Debug, "debug|info|notice|warning: w|error: e")]
    [InlineData(LogLevel.Error, "error: e")]
    public void The_console_shows_lines_from_its_level_up_and_the_file_keeps_them_all(LogLevel level, string console)
    {
        // Other tests switch Quiet on and the setting is static, so it is switched off here
        // explicitly.
        Log.Quiet = false;
        Log.ConsoleLevel = level;
        Assert.True(Log.OpenFile(_dir));
        var err = Console.Error;
        var sw = new StringWriter();
        Console.SetError(sw);
        try
        {
            Log.Debug("debug");
            Log.Info("info");
            Log.Notice("notice");
            Log.Warning("w");
            Log.Error("e");
        }
        finally { Console.SetError(err); }
        Log.CloseFile();
        Assert.Equal(console.Split('|'), sw.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        var lines = System.IO.File.ReadAllLines(File());
        Assert.StartsWith("---- started ", lines[0]);
        // The file pads the level to eight columns and then repeats the console text, so a warning
        // carries its level twice. What stands before the level is not compared, hence EndsWith.
        string[] kinds = { "debug   debug", "info    info", "notice  notice", "warning warning: w", "error   error: e" };
        Assert.Equal(kinds.Length + 1, lines.Length);
        for (int i = 0; i < kinds.Length; i++) Assert.EndsWith(kinds[i], lines[i + 1]);
    }

    [Fact]
    public void The_file_rotates_at_its_size_and_keeps_three_older_files()
    {
        Assert.True(Log.OpenFile(_dir, maxBytes: 1000));
        // 200 lines of about 40 bytes: some 8 KB through a 1 KB file.
        for (int i = 0; i < 200; i++) Log.Debug("line " + i.ToString("D3") + " ...................");
        Log.CloseFile();
        foreach (var f in new[] { File(), File(".1"), File(".2"), File(".3") })
        {
            Assert.True(System.IO.File.Exists(f), f);
            Assert.InRange(new FileInfo(f).Length, 1, 1000);
        }
        Assert.False(System.IO.File.Exists(File(".4")));
        // Newest last, and no line lost between one file and the next.
        var now = System.IO.File.ReadAllLines(File());
        var before = System.IO.File.ReadAllLines(File(".1"));
        Assert.EndsWith("line 199 ...................", now[^1]);
        int Number(string l) => int.Parse(l.Substring(l.IndexOf("line ", StringComparison.Ordinal) + 5, 3));
        Assert.Equal(Number(before[^1]) + 1, Number(now[0]));

        // A new start on a full file begins a fresh one.
        long full = new FileInfo(File()).Length;
        // Tops the file up to 1001 bytes: a file of 960 bytes gets 40 x and a newline. The next
        // OpenFile then has to rotate it.
        System.IO.File.AppendAllText(File(), new string('x', 1000 - (int)full) + "\n");
        Assert.True(Log.OpenFile(_dir, maxBytes: 1000));
        Log.Info("after");
        Log.CloseFile();
        // The start line and "after"; the filled file has moved to ".1".
        Assert.Equal(2, System.IO.File.ReadAllLines(File()).Length);
        Assert.EndsWith("x", System.IO.File.ReadAllLines(File(".1"))[^1]);
    }
}
