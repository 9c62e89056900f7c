using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Tarvoline.Tests.Architecture;

/// <summary>The engine's code spells no name of the game: the game hands its own names down at start.</summary>
public class EngineNamesNoGameTests
{
    /// <summary>Texts of the game that the engine's code must not hold (the game's name, its layers' prefix).</summary>
    private static readonly string[] s_gameWords = { "tarvoline", "krv-" };

    /// <summary>Every string literal under the engine's source folders that holds one of the game's words.</summary>
    private static List<string> GameWordsIn(IEnumerable<(string path, string text)> sources)
    {
        var found = new List<string>();
        foreach (var (path, text) in sources)
            foreach (var token in CSharpSyntaxTree.ParseText(text).GetRoot().DescendantTokens())
            {
                if (!token.IsKind(SyntaxKind.StringLiteralToken) && !token.IsKind(SyntaxKind.InterpolatedStringTextToken)) continue;
                string value = token.ValueText.ToLowerInvariant();
                if (s_gameWords.Any(value.Contains))
                    found.Add($"{path}:{token.GetLocation().GetLineSpan().StartLinePosition.Line + 1}: {token.Text}");
            }
        return found;
    }

    [Fact]
    public void No_string_of_the_engine_names_the_game()
    {
        var src = Path.Combine(FolderCheck.RepoRoot(), "src");
        var sources = new List<(string, string)>();
        foreach (var project in new[] { "Tarvoline.Platform", "Tarvoline.Platform.Raylib" })
            sources.AddRange(FolderCheck.ReadSources(Path.Combine(src, project)));
        Assert.NotEmpty(sources);
        var found = GameWordsIn(sources);
        Assert.True(found.Count == 0, "the engine names the game:\n" + string.Join("\n", found));
    }

    [Fact]
    public void The_check_sees_a_name_in_a_plain_and_an_interpolated_string_but_not_in_a_namespace()
    {
        var planted = new[]
        {
            ("A.cs", "namespace Tarvoline.Platform; class A { string s = \"Tarvoline/1.0\"; }"),
            ("B.cs", "namespace Tarvoline.Platform; class B { string L(int n) => $\"KRV-Hero {n}\"; }"),
            ("C.cs", "namespace Tarvoline.Platform; class C { string s = \"game.log\"; }"),
        };
        var found = GameWordsIn(planted);
        Assert.Equal(2, found.Count);
        Assert.StartsWith("A.cs:1", found[0]);
        Assert.StartsWith("B.cs:1", found[1]);
    }
}
