/*
 * Runs the resource list, the master music switch and the debug text inside a GameFixture world
 * and reads the results from statics such as Modules, AllLanguages and AudioListener. The fixture
 * tests step the world by hand with g.world.Frame, and many of their asserts hold only once a
 * given number of frames has run. Statics outlive a test, so the language lists and the listener
 * volume are put back in finally blocks. The trimming rule for debug text is also checked on its
 * own, without a world, through DebugController.LastLines.
 */
namespace Tarvoline.Tests.Sound;

/// <summary>The resource list hands its icons, fonts, sources and clips to the game state; the master switch; the debug text.</summary>
public class ResourceListTests
{
    [Fact]
    public void The_resource_list_registers_everything_when_it_starts_and_survives_scene_loads()
    {
        using var g = new GameFixture();
        // Keeps the list objects themselves, because starting the resource list replaces what
        // these statics hold; the finally block puts the same three back.
        var (flags, fontsA, fontsB) = (AllLanguages.listIconLang, AllLanguages.listFontLangA, AllLanguages.listFontLangB);
        try
        {
            // Has to be set before the frame that registers the list, since the wait text and its
            // font are compared with entry 7 after it.
            Modules.indexLanguage = 7;   // JP
            var wait = SceneObject.CreateUI("WaitMoment", null).AddComponent<Text>();
            var root = SoundContent.BuildResourceList(null, wait);
            Assert.Null(Modules.audioButton);   // registered when it starts, not before
            g.world.Frame(1 / 60f);

            var sounds = SoundContent.Sounds;
            Assert.Equal(24, sounds.Registered.Count);
            foreach (var (name, clip) in sounds.Registered)
            {
                // The clip's name doubles as the name of a public static field on Modules. If that
                // field is renamed, GetField returns null and the test stops with a null reference
                // instead of the message below.
                var registered = (AudioClip)typeof(Modules).GetField(name).GetValue(null);
                Assert.True(registered != null && ReferenceEquals(registered, clip), name + " is not registered");
                Assert.True(clip.length > 0.05f, name + " is too short");
            }

            Assert.Equal(SoundContent.PoolSize, Modules.audioSource.Count);
            // With the count above, this shows that no source is listed twice; two entries sharing
            // a source would cut each other off.
            Assert.Equal(SoundContent.PoolSize, Modules.audioSource.Distinct().Count());
            Assert.All(Modules.audioSource, s => Assert.True(s.transform.parent == root.transform && !s.isPlaying && !s.loop));

            // Sequences are compared position by position, so order matters here, and ?. lets a
            // missing icon show up as null in the failure.
            Assert.Equal(new[] { "hoverboard", "sneakers", "magnet", "jetpack", "multiplier", "hoverbike" }, Modules.listIconItem.Select(s => s?.Name));
            Assert.Equal(new[] { "coin", "key", "hoverboard", "head_start", "score_booster" }, Modules.listIconBonus.Select(s => s?.Name));
            Assert.Equal("head_start", Modules.iconHeadStart?.Name);
            Assert.Equal("score_booster", Modules.iconScoreBooster?.Name);
            Assert.True(Modules.iconAvatarNull != null && Modules.iconAvatarNull.Width > 0);
            Assert.Equal(AllLanguages.listLangShort.Select(c => "flag_" + c), AllLanguages.listIconLang.Select(s => s?.Name));
            Assert.Equal(11, AllLanguages.listFontLangA.Count);
            Assert.Equal(11, AllLanguages.listFontLangB.Count);

            Assert.Equal(AllLanguages.menuWaitMoment[7], wait.text);
            Assert.Same(AllLanguages.listFontLangB[7], wait.font);

            // the game's sounds now play through the pool
            Modules.PlayAudioClipFree(Modules.audioButton, false);
            // All sources were idle just before, so the first free one is element 0.
            Assert.Same(Modules.audioButton, Modules.audioSource[0].clip);
            Assert.True(Modules.audioSource[0].isPlaying);

            g.world.scenes.Register("Elsewhere", () => new SceneObject("Something"));
            g.world.scenes.LoadNow("Elsewhere");
            g.world.Frame(1 / 60f);
            // The pooled sources are children of root, so root and one source stand for the whole
            // list.
            Assert.True(root != null && Modules.audioSource[0] != null, "the resource list went with the scene");
        }
        finally
        {
            (AllLanguages.listIconLang, AllLanguages.listFontLangA, AllLanguages.listFontLangB) = (flags, fontsA, fontsB);
        }
    }

    [Fact]
    public void The_master_switch_follows_the_stored_music_setting_whatever_the_music_and_sound_settings()
    {
        using var g = new GameFixture();
        try
        {
            // Both volume settings stay at 1, so the silence checked below cannot come from them.
            Modules.volumeBackground = 1;
            Modules.volumeAction = 1;
            var on = new SceneObject("MusicOn");
            var off = new SceneObject("MusicOff");
            var manager = new SceneObject("MusicManager").AddComponent<MusicManager>();
            manager.music_on = on;
            manager.music_off = off;
            // A second store opened on the same path reads what was written to disk, and the
            // default of -1 tells a missing key from a stored 0 or 1.
            Assert.Equal(1, new SettingsStore(g.StorePath).GetInt("music", -1));   // created and stored at once

            g.world.Frame(1 / 60f);
            Assert.Equal((1f, true, false), (AudioListener.volume, on.activeSelf, off.activeSelf));

            manager.setMusic(0);
            g.world.Frame(1 / 60f);
            Assert.Equal((0f, false, true), (AudioListener.volume, on.activeSelf, off.activeSelf));
            Assert.Equal(0, new SettingsStore(g.StorePath).GetInt("music", -1));

            manager.setMusic(5);   // neither on nor off: nothing changes
            g.world.Frame(1 / 60f);
            Assert.Equal((0f, false, true), (AudioListener.volume, on.activeSelf, off.activeSelf));

            // a stored setting is kept at the next start
            manager.setMusic(0);
            g.Restart();
            // This manager gets no music_on or music_off object, so it also has to work with both
            // unset. The stored 0 must win over the 1 that a fresh store receives.
            new SceneObject("MusicManager").AddComponent<MusicManager>();
            g.world.Frame(1 / 60f);
            Assert.Equal(0, g.Store.GetInt("music", -1));
            Assert.Equal(0f, AudioListener.volume);
        }
        finally
        {
            // The last case leaves the static volume at 0, which would otherwise carry over into
            // later tests.
            AudioListener.volume = 1f;
        }
    }

    /// <summary>
    /// A leading newline counts as an empty first line: "\nb" is two lines, so a count of 1 gives
    /// "b" and a count of 2 gives the text back whole. A count above the number of lines changes
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("a\nb\nc", 2, "b\nc")]
    [InlineData("a\nb", 5, "a\nb")]
    [InlineData("\nb", 1, "b")]
    [InlineData("\nb", 2, "\nb")]
    [InlineData("", 3, "")]
    public void Debug_text_keeps_its_last_lines(string text, int count, string expected) =>
        Assert.Equal(expected, DebugController.LastLines(text, count));

    [Fact]
    public void Debug_text_is_registered_shows_the_frame_rate_and_is_trimmed_every_three_seconds()
    {
        using var g = new GameFixture();
        var holder = SceneObject.CreateUI("Debug", null);
        var text = holder.AddComponent<Text>();
        var debug = holder.AddComponent<DebugController>();
        debug.checkFPS = true;
        Assert.Same(text, Modules.textDebug);

        // 61 steps of 1/60 s come to about 1.017 s, one frame past a full second, so rounding in
        // the summed steps cannot leave the clock just short of it.
        for (int i = 0; i < 61; i++) g.world.Frame(1 / 60f);
        Assert.EndsWith("\nFPS:60", text.text);

        for (int i = 0; i < 50; i++) Modules.textDebug.text += "\nline " + i;
        // These 121 frames bring the total to 182, about 3.03 s, so the three-second trim falls
        // after the 50 lines were added.
        for (int i = 0; i < 2 * 60 + 1; i++) g.world.Frame(1 / 60f);
        // Splitting makes the checks below compare whole lines, not substrings.
        var lines = text.text.Split('\n');
        Assert.InRange(lines.Length, DebugController.MaxLines, DebugController.MaxLines + 1);   // (+1: a frame-rate line due at the same moment)
        Assert.Contains("line 49", lines);        // the newest lines stay,
        Assert.DoesNotContain("line 0", lines);   // the oldest go
    }
}
