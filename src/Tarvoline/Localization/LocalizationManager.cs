namespace Tarvoline;

/// <summary>
/// The publisher screens' texts (health notice, publisher menu buttons, mode panel), in Chinese and
/// English, read from the "My/lang" resource: one line per key, "key=Chinese=English". The language
/// is "zh" or "en" and is kept in the settings store under "lang"; any other stored value reads as
/// English. This table is separate from the game's eleven-language tables.
/// </summary>
public sealed class LocalizationManager
{
    public const string chinese = "zh";
    public const string english = "en";

    /// <summary>Name of the embedded resource that holds the table.</summary>
    public const string ResourceName = "My/lang";

    /// <summary>The settings-store key of the publisher language.</summary>
    public const string LangKey = "lang";

    public string language = chinese;
    public readonly Dictionary<string, string> dic1 = new(StringComparer.Ordinal);
    public readonly Dictionary<string, string> dic2 = new(StringComparer.Ordinal);

    private static LocalizationManager s_instance;

    /// <summary>The store channel's name, handed down by the store's bridge while it is up; none without it.</summary>
    public static Func<string> storeChannel;

    /// <summary>
    /// The process-wide manager. The first call loads the table, stores the channel's default
    /// language when none is stored yet ("en" for the overseas channel, otherwise "zh"), and applies
    /// the stored one.
    /// </summary>
    public static LocalizationManager GetInstance
    {
        get
        {
            if (s_instance != null) return s_instance;
            var m = new LocalizationManager(ReadResource());
            s_instance = m;
            if (!Settings.HasKey(LangKey))
            {
                // Without the bridge object there is no store host: the channel is the test answer.
                string channel = storeChannel?.Invoke() ?? "none";
                Settings.SetString(LangKey, channel == "overseas" ? english : chinese);
                Settings.Commit();
            }
            m.setLang(Settings.GetString(LangKey, chinese));
            return m;
        }
    }

    /// <summary>Builds a manager over a table text in the resource's format (tests use their own).</summary>
    internal LocalizationManager(string table)
    {
        if (table == null) return;
        foreach (var line in table.Split('\n'))
        {
            var fields = line.Split('=');
            // A line without its three fields (the empty one after the last line feed) has nothing to add;
            // the first line of a repeated key wins.
            if (fields.Length < 3) continue;
            dic1.TryAdd(fields[0], fields[1]);
            dic2.TryAdd(fields[0], fields[2]);
        }
    }

    /// <summary>The whole text of the "My/lang" resource; empty when the build carries none.</summary>
    internal static string ReadResource()
    {
        using var stream = typeof(LocalizationManager).Assembly.GetManifestResourceStream(ResourceName);
        if (stream == null)
        {
            Log.Warning("localization: the resource " + ResourceName + " is missing; publisher texts are empty");
            return "";
        }
        using var reader = new StreamReader(stream, System.Text.Encoding.UTF8);
        return reader.ReadToEnd();
    }

    /// <summary>Sets the publisher language and stores it under "lang".</summary>
    public void setLang(string lan)
    {
        language = lan;
        Settings.SetString(LangKey, lan ?? "");
        Settings.Commit();
    }

    /// <summary>The text of a key in the current language (Chinese for "zh", English otherwise); null when absent.</summary>
    public string GetValue(string key)
    {
        if (key == null) return null;
        var dic = language == chinese ? dic1 : dic2;
        return dic.TryGetValue(key, out var v) ? v : null;
    }

    /// <summary>Forgets the instance, as a new process would (tests that run several sessions).</summary>
    internal static void ResetInstance() => s_instance = null;
}
