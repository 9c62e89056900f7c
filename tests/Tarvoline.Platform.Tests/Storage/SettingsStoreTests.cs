/*
 * Checks that SettingsStore keeps values in memory until Commit, brings them back from its JSON
 * file, and copes with damaged or half-written files. Each test has a directory of its own, since
 * xUnit creates the class anew per test and the name holds a new Guid. Reloading means making a
 * second store on the same path, so what it returns comes from disk.
 */
using Tarvoline.Platform;

namespace Tarvoline.Platform.Tests.Storage;

public class SettingsStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tarvoline-store-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_dir, "settings.json");

    public SettingsStoreTests() { Directory.CreateDirectory(_dir); Log.Quiet = true; }
    public void Dispose() { try { Directory.Delete(_dir, true); } catch { } }

    [Fact]
    public void Values_survive_a_commit_and_reload_with_their_kinds()
    {
        var s = new SettingsStore(FilePath);
        // Accented letters show that the text encoding survives the trip through the file.
        s.SetString("name", "Tiếng Việt ;-./");
        s.SetInt("count", -7);
        s.SetString("gone", "x");
        s.DeleteKey("gone");
        Assert.False(File.Exists(FilePath), "nothing is written before a commit");
        Assert.True(s.Commit());

        var r = new SettingsStore(FilePath);
        Assert.Equal("Tiếng Việt ;-./", r.GetString("name"));
        Assert.Equal(-7, r.GetInt("count"));
        Assert.False(r.HasKey("gone"));
        // A key holds one kind of value: reading it as the other gives the default.
        Assert.Equal(5, r.GetInt("name", 5));
        Assert.Equal("d", r.GetString("count", "d"));
        // The commit goes through a temporary file, which must be gone once it has succeeded.
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Theory]
    [InlineData("{ \"values\": { \"a\": ")]          // cut short
    [InlineData("not json at all")]
    [InlineData("{ \"values\": { \"a\": [1] } }")]   // a value of another shape
    [InlineData("")]
    public void A_damaged_file_is_kept_aside_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(FilePath, content);
        var s = new SettingsStore(FilePath);
        Assert.False(s.HasKey("a"));
        Assert.NotNull(s.DamagedCopy);
        // The damaged text is kept unchanged, so a user could still recover something from it.
        Assert.Equal(content, File.ReadAllText(s.DamagedCopy));
        s.SetInt("a", 1);
        Assert.True(s.Commit());
        // The damage must not block later commits: a third store reads the new value from the
        // original path.
        Assert.Equal(1, new SettingsStore(FilePath).GetInt("a"));
    }

    [Fact]
    public void A_leftover_temporary_file_of_an_interrupted_commit_is_ignored()
    {
        var s = new SettingsStore(FilePath);
        s.SetInt("a", 1);
        s.Commit();
        // A cut-off file with the value 2 stands beside a good one with 1. Reading 1 shows that
        // loading goes by the main file, and the leftover does not count as damage.
        File.WriteAllText(FilePath + ".tmp", "{ \"values\": { \"a\": 2");
        var r = new SettingsStore(FilePath);
        Assert.Equal(1, r.GetInt("a"));
        Assert.Null(r.DamagedCopy);
    }
}
