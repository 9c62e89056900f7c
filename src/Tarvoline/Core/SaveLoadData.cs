namespace Tarvoline;

/// <summary>
/// The settings store with a tamper check for text values: a checked value is stored twice, as
/// plain text under its key and enciphered (Vigenère over a 67-character alphabet) under the key
/// followed by "mh". It loads only when the copy deciphers to exactly the plain text; an edited,
/// moved or incomplete value loads as empty text and the caller uses its default.
/// </summary>
public static class SaveLoadData
{
    /// <summary>The cipher key. Starts as the build's key (a setting) and becomes the first five characters of the device id at load.</summary>
    public static string khoaBiMat = GameConfig.Current.cipherKey;

    /// <summary>The alphabet: digits, lowercase, uppercase, then ; - . , /</summary>
    public static readonly string[] banKyTu = BuildAlphabet();

    public const string CopySuffix = "mh";

    private static string[] BuildAlphabet()
    {
        var l = new List<string>(67);
        for (char c = '0'; c <= '9'; c++) l.Add(c.ToString());
        for (char c = 'a'; c <= 'z'; c++) l.Add(c.ToString());
        for (char c = 'A'; c <= 'Z'; c++) l.Add(c.ToString());
        foreach (char c in ";-.,/") l.Add(c.ToString());
        return l.ToArray();
    }

    private static int IndexOf(char c)
    {
        // First match in the alphabet, as the cipher defines.
        for (int i = 0; i < banKyTu.Length; i++)
            if (banKyTu[i][0] == c) return i;
        return -1;
    }

    /// <summary>Stores the value (and, with the flag, its enciphered copy), then commits (at the end of a <see cref="Together"/> block inside one).</summary>
    public static void SaveData(string key, string value, bool encipher)
    {
        value ??= "";
        Settings.SetString(key, value);
        if (encipher) Settings.SetString(key + CopySuffix, MaHoaVigenere(value, khoaBiMat));
        if (s_together > 0) s_uncommitted = true;
        else Settings.Commit();
    }

    private static int s_together;
    private static bool s_uncommitted;

    /// <summary>
    /// Saves made inside the block reach the disk in one commit at its end, so values that change
    /// together (a purchase: the coins and the item bought) are written together or not at all.
    /// </summary>
    public static TogetherBlock Together()
    {
        s_together++;
        return new TogetherBlock();
    }

    public readonly struct TogetherBlock : IDisposable
    {
        public void Dispose()
        {
            if (s_together > 0) s_together--;
            if (s_together == 0 && s_uncommitted)
            {
                s_uncommitted = false;
                Settings.Commit();
            }
        }
    }

    /// <summary>The stored text; with the flag, only when its enciphered copy matches, else empty.</summary>
    public static string LoadData(string key, bool encipher)
    {
        string plain = Settings.GetString(key, "");
        if (!encipher) return plain;
        string copy = Settings.GetString(key + CopySuffix, "");
        if (plain.Length == 0 || copy.Length == 0) return "";
        return string.Equals(GiaiMaVigenere(copy, khoaBiMat), plain, StringComparison.Ordinal) ? plain : "";
    }

    public static void DeleteVar(string key)
    {
        Settings.DeleteKey(key);
        Settings.DeleteKey(key + CopySuffix);
        Settings.Commit();
    }

    /// <summary>Deletes every key of the store (the argument is not used), then commits.</summary>
    public static void DeleteAllVar(string key)
    {
        Settings.DeleteAll();
        Settings.Commit();
    }

    public static string MaHoaVigenere(string plain, string key)
    {
        int[] k = ViTriPhanTuKhoa(plain, key);
        var sb = new System.Text.StringBuilder(plain.Length);
        for (int i = 0; i < plain.Length; i++)
        {
            int p = IndexOf(plain[i]);
            if (p >= 0) sb.Append(banKyTu[(k[i] + p) % banKyTu.Length]);
        }
        return sb.ToString();
    }

    public static string GiaiMaVigenere(string cipher, string key)
    {
        int[] k = ViTriPhanTuKhoa(cipher, key);
        var sb = new System.Text.StringBuilder(cipher.Length);
        for (int i = 0; i < cipher.Length; i++)
        {
            int p = IndexOf(cipher[i]);
            if (p < 0) continue;
            int d = p - k[i];
            if (d < 0) d += banKyTu.Length;
            sb.Append(banKyTu[d]);
        }
        return sb.ToString();
    }

    /// <summary>The key fitted to the text's length, as alphabet positions; key characters outside the alphabet are skipped.</summary>
    public static int[] ViTriPhanTuKhoa(string text, string key)
    {
        int n = text.Length;
        string fitted;
        if (string.IsNullOrEmpty(key)) fitted = "";
        else if (key.Length > n) fitted = key.Substring(0, n);
        else if (key.Length < n)
        {
            var sb = new System.Text.StringBuilder(n);
            for (int r = 0; r < n / key.Length; r++) sb.Append(key);
            sb.Append(key, 0, n % key.Length);
            fitted = sb.ToString();
        }
        else fitted = key;

        var result = new int[n];
        int w = 0;
        for (int i = 0; i < fitted.Length; i++)
        {
            int p = IndexOf(fitted[i]);
            if (p >= 0) result[w++] = p;
        }
        return result;
    }
}
