using System.Text;
using System.Text.Json;

namespace Tarvoline.Platform;

/// <summary>
/// The persistent key-value store: text and integer values under text keys. Changes live in memory
/// until <see cref="Commit"/> writes the whole store to its file atomically (a temporary file,
/// flushed to disk, then renamed over the old one), so a crash or a kill during a commit leaves
/// either the old or the new store, never a broken one. A file that cannot be read is kept aside
/// (renamed with a ".damaged" suffix) and the store starts empty instead of failing.
/// </summary>
public sealed class SettingsStore
{
    /// <summary>The "format" the file names itself by (the game sets its own at start).</summary>
    public static string formatName = "game-settings";

    private readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);
    private readonly string _path;
    private bool _dirty;

    private readonly struct Value
    {
        public readonly string text;
        public readonly int number;
        public readonly bool isText;
        public Value(string t) { text = t; number = 0; isText = true; }
        public Value(int n) { text = null; number = n; isText = false; }
    }

    /// <summary>Path of the file (null for a store kept only in memory).</summary>
    public string FilePath => _path;

    /// <summary>Set when the file was damaged at load; the damaged copy's path.</summary>
    public string DamagedCopy { get; private set; }

    /// <summary>Number of commits that reached the disk.</summary>
    public int CommitCount { get; private set; }

    public SettingsStore() { }

    public SettingsStore(string path)
    {
        _path = path;
        Load();
    }

    private void Load()
    {
        if (_path == null) return;
        try { File.Delete(_path + ".tmp"); } catch { /* a leftover of an interrupted commit; harmless */ }
        if (!File.Exists(_path)) return;
        try
        {
            byte[] data = File.ReadAllBytes(_path);
            using var doc = JsonDocument.Parse(data);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException("not a settings file");
            foreach (var p in values.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String: _values[p.Name] = new Value(p.Value.GetString()); break;
                    case JsonValueKind.Number when p.Value.TryGetInt32(out int n): _values[p.Name] = new Value(n); break;
                    default: throw new InvalidDataException("bad value for " + p.Name);
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidDataException or IOException or UnauthorizedAccessException or InvalidOperationException or DecoderFallbackException)
        {
            _values.Clear();
            string aside = _path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
            try
            {
                File.Move(_path, aside, true);
                DamagedCopy = aside;
            }
            catch (Exception moveError) { Log.Warning("settings: could not keep the damaged file aside: " + moveError.Message); }
            Log.Warning("settings: the stored settings could not be read (" + ex.Message + "); starting from defaults" +
                        (DamagedCopy != null ? ", the old file is kept as " + DamagedCopy : "") + ".");
        }
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.isText ? v.text : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && !v.isText ? v.number : defaultValue;

    public void SetString(string key, string value)
    {
        _values[key] = new Value(value ?? "");
        _dirty = true;
    }

    public void SetInt(string key, int value)
    {
        _values[key] = new Value(value);
        _dirty = true;
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count > 0) _dirty = true;
        _values.Clear();
    }

    public IEnumerable<string> Keys => _values.Keys;

    /// <summary>Writes the store to disk if it changed. Failures are logged; the values stay in memory.</summary>
    public bool Commit()
    {
        if (_path == null || !_dirty) return true;
        string tmp = _path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path))!);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
            {
                using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
                {
                    w.WriteStartObject();
                    w.WriteString("format", formatName);
                    w.WriteNumber("version", 1);
                    w.WriteStartObject("values");
                    foreach (var kv in _values)
                    {
                        if (kv.Value.isText) w.WriteString(kv.Key, kv.Value.text);
                        else w.WriteNumber(kv.Key, kv.Value.number);
                    }
                    w.WriteEndObject();
                    w.WriteEndObject();
                }
                fs.Flush(true);
            }
            File.Move(tmp, _path, true);
            _dirty = false;
            CommitCount++;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("settings: could not save (" + ex.Message + ")");
            return false;
        }
    }
}

/// <summary>The settings store of the running world, for game code.</summary>
public static class Settings
{
    private static SettingsStore S => World.Current.services.settings;
    public static bool HasKey(string key) => S.HasKey(key);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    public static void Commit() => S.Commit();
}
