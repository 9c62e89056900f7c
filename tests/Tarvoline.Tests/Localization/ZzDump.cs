/*
 * Dumps the public static string lists of AllLanguages, found by reflection, and its two default
 * font lists into one tab-separated text file.
 */
using System.Reflection;
namespace Tarvoline.Tests.Localization;
public class ZzDump
{
    [Fact]
    public void Dump()
    {
        var lines = new List<string>();
        foreach (var f in typeof(AllLanguages).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            // A line feed inside an entry is written as a backslash and an n, so each entry stays
            // on one line.
            if (f.GetValue(null) is List<string> l) for (int i = 0; i < l.Count; i++) lines.Add(i + "\t" + f.Name + "\t" + l[i].Replace("\n", "\\n"));
            if (f.GetValue(null) is List<List<string>> n) for (int k = 0; k < n.Count; k++) for (int i = 0; i < n[k].Count; i++) lines.Add(i + "\t" + f.Name + "[" + k + "]\t" + n[k][i].Replace("\n", "\\n"));
        }
        var a = AllLanguages.DefaultFontsA(); var b = AllLanguages.DefaultFontsB();
        for (int i = 0; i < 11; i++) lines.Add("F\t" + i + "\t" + a[i].Family + "\t" + a[i].Weight + "\t" + b[i].Family + "\t" + b[i].Weight);
        File.WriteAllLines("/tmp/alllang.tsv", lines);
    }
}
