namespace Tarvoline.Tests.Sound;

/// <summary>An audio output that records what it is asked to play (a sound device's view of the game).</summary>
internal sealed class RecordingOutput : IAudioOutput
{
    public readonly List<(int voice, AudioClip clip, float pitch, bool loop)> started = new();
    public readonly List<int> stopped = new();
    private int _next = 1;
    public bool HasDevice => true;
    public float MasterVolume { get; set; } = 1f;

    public int Start(AudioClip clip, float volume, float pitch, bool loop, int bus = 0)
    {
        started.Add((_next, clip, pitch, loop));
        return _next++;
    }

    public void Update(int voice, float volume, float pitch) { }
    public void Stop(int voice) => stopped.Add(voice);
    public void Pump(double clock) { }
    public void Dispose() { }

    /// <summary>Installs a recorder for the length of a test.</summary>
    public static Scope Install(out RecordingOutput output) => new(output = new RecordingOutput());

    public readonly struct Scope : IDisposable
    {
        private readonly IAudioOutput _before;
        public Scope(RecordingOutput o) { _before = AudioListener.Output; AudioListener.Output = o; }
        public void Dispose() => AudioListener.Output = _before;
    }
}

/// <summary>The shared pool of one-shot sources: the coin's rising pitch, silencing, stealing a busy source, music.</summary>
public class SoundPoolTests
{
    private static List<AudioSource> Pool(int count)
    {
        var holder = new SceneObject("Pool");
        var list = new List<AudioSource>();
        for (int i = 0; i < count; i++) list.Add(new SceneObject("Source" + i, holder.transform).AddComponent<AudioSource>());
        Modules.audioSource = list;
        return list;
    }

    private static void Advance(GameFixture g, float seconds)
    {
        for (float t = 0f; t < seconds - 1e-4f; t += 0.01f) g.world.Frame(0.01f);
    }

    [Fact]
    public void Quick_coins_rise_in_pitch_too_quick_ones_are_silent_and_a_pause_starts_again_low()
    {
        using var g = new GameFixture();
        using var _ = RecordingOutput.Install(out var output);
        Pool(SoundContent.PoolSize);
        var coin = SoundContent.Coin;
        Advance(g, 1f);

        var pitches = new List<float>();
        void Take()
        {
            int before = output.started.Count;
            Modules.PlayAudioClipFree(coin, true);
            pitches.Add(output.started.Count > before ? output.started[^1].pitch : float.NaN);
        }

        for (int i = 0; i < 5; i++) { Take(); Advance(g, 0.2f); }
        Assert.Equal(new[] { 0.75f, 0.79f, 0.83f, 0.87f, 0.91f }, pitches.Select(p => MathF.Round(p, 4)));

        Take();                      // 0.2 s after the fifth: up to the top pitch
        Advance(g, 0.05f);
        Take();                      // 0.05 s after the sixth: no sound at all
        Advance(g, 0.15f);
        Take();                      // quick again: stays at the top
        Advance(g, 0.6f);
        Take();                      // after a pause the run of coins starts low again
        Assert.Equal(new[] { 0.95f, float.NaN, 0.95f, 0.75f }, pitches.Skip(5).Select(p => MathF.Round(p, 4)));
        Assert.All(output.started, s => Assert.Same(coin, s.clip));
    }

    [Fact]
    public void A_new_sound_takes_a_free_source_and_with_all_busy_replaces_the_first()
    {
        using var g = new GameFixture();
        using var _ = RecordingOutput.Install(out var output);
        var pool = Pool(3);
        g.world.Frame(0.5f);
        var sounds = SoundContent.Sounds;
        var crash = sounds.audioColliderDie;   // long enough to stay busy
        var click = sounds.audioButton;

        Modules.PlayAudioClipFree(crash, false);
        Modules.PlayAudioClipFree(sounds.audioRocket, false);
        Modules.PlayAudioClipFree(sounds.audioTapPlay, false);
        Assert.All(pool, s => Assert.True(s.isPlaying));
        Assert.Equal(new[] { crash, sounds.audioRocket, sounds.audioTapPlay }, pool.Select(s => s.clip));

        Modules.PlayAudioClipFree(click, false);
        Assert.Same(click, pool[0].clip);
        Assert.Contains(output.started[0].voice, output.stopped);   // the crash was cut off
        Assert.Same(sounds.audioRocket, pool[1].clip);
        Assert.Same(sounds.audioTapPlay, pool[2].clip);
        Assert.Equal(1f, pool[0].pitch);

        // once the click is over, its source is the first free one again
        Advance(g, click.length + 0.02f);
        Modules.PlayAudioClipFree(SoundContent.Coin, true);
        Assert.Same(SoundContent.Coin, pool[0].clip);
        Assert.Equal(0.75f, pool[0].pitch, 4);
        Modules.PlayAudioClipFree(click, false);   // a busy pool again: the coin is cut, and the pitch is 1
        Assert.Same(click, pool[0].clip);
        Assert.Equal(1f, pool[0].pitch);

        // sound effects off, or no clip: nothing plays
        int count = output.started.Count;
        Modules.PlayAudioClipFree(null, false);
        Modules.volumeAction = 0;
        Modules.PlayAudioClipFree(click, false);
        Modules.PlayAudioClipFree(SoundContent.Coin, true);
        Assert.Equal(count, output.started.Count);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void Music_loops_on_the_camera_at_the_music_setting(int volumeBackground)
    {
        using var g = new GameFixture();
        using var _ = RecordingOutput.Install(out var output);
        Modules.volumeBackground = volumeBackground;
        var camera = new SceneObject("MainCamera");
        var music = SoundContent.Sounds.audioBackgrond;

        Modules.PlayAudioClipLoop(music, camera.transform);
        var source = camera.GetComponent<AudioSource>();
        Assert.NotNull(source);
        Assert.True(source.loop);
        Assert.Equal(volumeBackground, source.volume);
        Assert.Equal((music, true), (output.started[^1].clip, output.started[^1].loop));

        // the bonus road swaps the track on the same source
        Modules.PlayAudioClipLoop(SoundContent.Sounds.audioRoadBonus, camera.transform);
        Assert.Single(camera.GetComponents<AudioSource>());
        Assert.Same(SoundContent.Sounds.audioRoadBonus, source.clip);
        Assert.Contains(output.started[0].voice, output.stopped);
        g.world.Frame(0.3f);
        Assert.True(source.isPlaying);
    }
}
