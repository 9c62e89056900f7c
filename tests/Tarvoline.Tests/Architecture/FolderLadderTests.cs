/*
 * Holds the sources under src/Tarvoline to the order in FolderCheck.Steps, and proves on small
 * planted sources that the check notices a breach. Both tests take the same path: CrossFolder
 * compiles the sources and lists the references between folders, then AgainstTheLadder keeps those
 * that break the order. Both first demand a compile without errors, because a name that does not
 * bind yields no reference and would slip through.
 */
namespace Tarvoline.Tests.Architecture;

/// <summary>Calls go down the ladder of the game's folders; news goes up by events.</summary>
public class FolderLadderTests
{
    /// <summary>
    /// Upward or sideways references not yet untangled, as (file, the type it names). The list only
    /// shrinks: a new one fails the test, and an entry that is gone must leave the list too.
    /// </summary>
    private static readonly (string file, string target)[] s_notYetUntangled =
    {
    };

    [Fact]
    public void TheGameNamesNothingAboveItsFolder()
    {
        string root = Path.Combine(FolderCheck.RepoRoot(), "src", "Tarvoline");
        var refs = FolderCheck.CrossFolder(FolderCheck.ReadSources(root), FolderCheck.GameReferences(), out var errors);
        Assert.True(errors.IsEmpty, "the check cannot bind every name:\n" + string.Join("\n", errors.Take(10)));

        var against = FolderCheck.AgainstTheLadder(refs);
        // Entries match by file and type, without line or member, so one entry for Page covers
        // Page and Page.Open anywhere in that file, and moving code within the file does not upset
        // the list.
        var known = s_notYetUntangled.ToHashSet();
        var found = against.Select(r => (r.fromFile, TypeOf(r.target))).ToHashSet();
        var fresh = against.Where(r => !known.Contains((r.fromFile, TypeOf(r.target)))).ToList();
        Assert.True(fresh.Count == 0, "calls against the folders' order:\n" + string.Join("\n", fresh));
        // The reverse check: an entry with no breach left to match fails too, since it would
        // otherwise let the same breach come back unseen.
        var gone = known.Where(k => !found.Contains(k)).ToList();
        Assert.True(gone.Count == 0, "untangled, take them off the list:\n" + string.Join("\n", gone));
    }

    private static string TypeOf(string target) => target.Split('.')[0];

    private const string Lower = """
        namespace G;
        public static class Rules
        {
            public static event System.Action Revived;
            public static int lives;
            public static void Revive() { lives++; Revived?.Invoke(); }
        }
        """;

    /// <summary>
    /// Planted in RunFlow, step 5, while Rules sits in Core, step 2, so its own uses of Rules point
    /// down and add nothing to a row's expected list.
    /// </summary>
    private const string Higher = """
        namespace G;
        public class Page
        {
            public static Page Main;
            public void Redraw() { }
            public static void Open() { Main = new Page(); Rules.Revived += Main.Redraw; Rules.Revive(); }
        }
        """;

    /// <summary>
    /// Calling a static member through its type gives two references, so Page.Open() in Core
    /// expects both Page and Page.Open. The Misc row only reaches Core and is still reported,
    /// because StepOf gives -1 for Misc.
    /// </summary>
    public static TheoryData<string, string, string, string[]> Plantings => new()
    {
        { "a call down and a subscription to news", "RunFlow/Extra.cs", "namespace G; static class Extra { static void F() { Rules.Revived += F; Rules.Revive(); } }", new string[0] },
        { "a static call up", "Core/Extra.cs", "namespace G; static class Extra { static void F() => Page.Open(); }", new[] { "Core -> RunFlow (Page)", "Core -> RunFlow (Page.Open)" } },
        { "a member of a higher type reached without its name", "Core/Extra.cs", "namespace G; static class Extra { static void F(dynamic d) { } static void G(object o) { if (o is Holder h) h.Get().Redraw(); } }\npublic class Holder { public Page Get() => null; }",
            new[] { "Core -> RunFlow (Page)", "Core -> RunFlow (Page.Redraw)" } },
        { "a target-typed new of a higher type", "Core/Extra.cs", "namespace G; static class Extra { static void F(out Page p) { p = new(); } }", new[] { "Core -> RunFlow (Page)" } },
        { "a folder on the same step", "Online/Extra.cs", "namespace G; static class Extra { static void F() => Page.Main?.Redraw(); }", new[] { "Online -> RunFlow (Page)", "Online -> RunFlow (Page.Main)", "Online -> RunFlow (Page.Redraw)" } },
        { "a folder on no step", "Misc/Extra.cs", "namespace G; static class Extra { static void F() => Rules.Revive(); }", new[] { "Misc -> Core (Rules)", "Misc -> Core (Rules.Revive)" } },
    };

    [Theory]
    [MemberData(nameof(Plantings))]
    public void APlantedReferenceIsFound(string what, string path, string source, string[] expected)
    {
        var sources = new List<(string, string)> { ("Core/Rules.cs", Lower), ("RunFlow/Page.cs", Higher), (path, source) };
        var refs = FolderCheck.CrossFolder(sources, FolderCheck.GameReferences(), out var errors);
        Assert.True(errors.IsEmpty, what + ": " + string.Join("\n", errors));
        // Line numbers are dropped and both sides sorted, so a row does not depend on the order in
        // which the trees are walked.
        var against = FolderCheck.AgainstTheLadder(refs).Select(r => $"{r.fromFolder} -> {r.toFolder} ({r.target})").Distinct().OrderBy(s => s, StringComparer.Ordinal);
        Assert.Equal(expected.OrderBy(s => s, StringComparer.Ordinal), against);
    }
}
