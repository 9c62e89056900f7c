/*
 * Starts a separate program that keeps committing to a settings file, kills it at an arbitrary
 * moment and checks that SettingsStore still loads the file with every acknowledged commit in it.
 * The program prints a counter line by line, and the last number read is the least the store may
 * hold. Six rounds use the same file, so each later round starts from what a killed process left
 * behind.
 */
using System.Diagnostics;
using Tarvoline.Platform;

namespace Tarvoline.Platform.Tests.Storage;

public class KilledCommitTests
{
    [Fact]
    public void Killing_the_process_during_commits_never_leaves_a_store_that_fails_to_load()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tarvoline-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string file = Path.Combine(dir, "settings.json");
        string exe = Path.Combine(AppContext.BaseDirectory, "Tarvoline.StoreStress.dll");
        Assert.True(File.Exists(exe), "the stress program is built next to the tests");
        // The seed fixes how many lines are awaited; where the kill lands still depends on timing.
        var rng = new System.Random(7);
        try
        {
            int acknowledged = 0;
            for (int round = 0; round < 6; round++)
            {
                var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
                psi.ArgumentList.Add(exe);
                psi.ArgumentList.Add(file);
                using var p = Process.Start(psi)!;
                // Let it commit for a while, then kill it wherever it is.
                int wanted = 20 + rng.Next(200);
                string line;
                int seen = 0;
                // ReadLine returns null when the program ends early, which stops the wait.
                while (seen < wanted && (line = p.StandardOutput.ReadLine()) != null)
                {
                    acknowledged = int.Parse(line);
                    seen++;
                }
                Thread.Sleep(rng.Next(3));
                p.Kill();
                // Kill does not wait for the process to end, so without this the store could be
                // read while the program still writes.
                p.WaitForExit();

                var store = new SettingsStore(file);
                Assert.Null(store.DamagedCopy);
                // More commits may finish between the last line read and the kill, so the counter
                // can be ahead but not behind.
                Assert.True(store.GetInt("counter") >= acknowledged, "every acknowledged commit is on disk");
                Assert.Equal(300, store.Keys.Count(k => k.StartsWith("pad")));
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch { }
        }
    }
}
