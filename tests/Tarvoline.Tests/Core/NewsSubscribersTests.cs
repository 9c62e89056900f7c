using System.Reflection;
using Tarvoline.Tests.Gameplay;

namespace Tarvoline.Tests.Core;

/// <summary>The rules' news is heard by the objects of the world that is running, and by none of a world that ended.</summary>
public class NewsSubscribersTests
{
    // The components listening to the rules' events (a static event keeps its listeners alive).
    private static List<(string news, EngineObject listener)> Listeners()
    {
        var found = new List<(string, EngineObject)>();
        foreach (var f in typeof(Modules).GetFields(BindingFlags.NonPublic | BindingFlags.Static))
        {
            if (!typeof(Delegate).IsAssignableFrom(f.FieldType) || f.GetValue(null) is not Delegate d) continue;
            foreach (var call in d.GetInvocationList())
                if (call.Target is EngineObject o) found.Add((f.Name, o));
        }
        return found;
    }

    [Fact]
    public void A_world_that_ends_leaves_no_listener_to_the_rules_news()
    {
        var g = new GameRun();
        List<(string news, EngineObject listener)> during;
        try
        {
            during = Listeners();
            // the run's page hears every piece of news it answers
            var page = g.Page;
            var heard = during.Where(l => ReferenceEquals(l.listener, page)).Select(l => l.news).ToHashSet();
            foreach (var news in new[] { "Revived", "LanguageChanged", "ChallengeLetterShown", "BoostersInStockChanged", "HoverbikeAllowedChanged", "PowerUpStarted" })
                Assert.Contains(news, heard);
        }
        finally { g.Dispose(); }
        var left = Listeners();
        Assert.True(left.Count == 0, "still listening: " + string.Join(", ", left.Select(l => l.news + " → " + l.listener)));
    }
}
