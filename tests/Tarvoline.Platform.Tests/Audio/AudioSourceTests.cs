/*
 * Tests how an `AudioSource` keeps track of its playback and what it asks of the audio output.
 * Most tests install a `SilentAudioOutput` through `Silent`, start clips, step time with
 * `world.Seconds` and then read `isPlaying` and `time`. The test of output calls swaps in a
 * `RecordingOutput` and compares its log instead. The listener's output and volume are static, so
 * each test holds a `Silent` that sets them on entry and resets them on disposal, and tests
 * sharing them must not overlap.
 */
using Tarvoline.Platform;

namespace Tarvoline.Platform.Tests.Audio;

using Time = Tarvoline.Platform.Time;

public class AudioSourceTests
{
    /// <summary>An output that records what sources ask of it (a device that makes no sound).</summary>
    private sealed class RecordingOutput : IAudioOutput
    {
        public readonly List<string> calls = new();
        private int _next = 1;
        public bool HasDevice => true;
        public float MasterVolume { get; set; } = 1f;
        public int Start(AudioClip clip, float volume, float pitch, bool loop, int bus = 0)
        {
            // Numbers are rounded to at most two decimals, so a volume of 0.5 is logged as "v0.5"
            // and 1 as "v1"; expected strings must be written the same way.
            calls.Add($"start {clip.name} v{volume:0.##} p{pitch:0.##} {(loop ? "loop" : "once")}");
            // Voice numbers count up from 1 for each output, which is why the first sound's later
            // calls are logged as "update 1" and "stop 1".
            return _next++;
        }
        public void Update(int voice, float volume, float pitch) => calls.Add($"update {voice} v{volume:0.##} p{pitch:0.##}");
        public void Stop(int voice) => calls.Add($"stop {voice}");
        public void Pump(double clock) { }
        public void Dispose() { }
    }

    /// <summary>A silent world: no sound device, as under CI.</summary>
    private sealed class Silent : IDisposable
    {
        public readonly TestWorld world = new();
        public Silent() { AudioListener.Output = new SilentAudioOutput(); AudioListener.volume = 1f; }
        public void Dispose() { world.Dispose(); AudioListener.Output = null; AudioListener.volume = 1f; }
    }

    /// <summary>
    /// At 1000 samples a second, a clip's sample count is its length in milliseconds: 0.6 s gives
    /// 600 samples.
    /// </summary>
    private static AudioClip Clip(float seconds, string name = "clip") =>
        new(name, new float[(int)(seconds * 1000)], 1000);

    private static AudioSource Source(AudioClip clip, float pitch = 1f, bool loop = false)
    {
        var s = new SceneObject("audio").AddComponent<AudioSource>();
        s.clip = clip;
        s.pitch = pitch;
        s.loop = loop;
        return s;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.75f)]     // the slowest coin pitch
    [InlineData(0.95f)]
    [InlineData(2f)]
    [InlineData(-1f)]       // played at the rate of its size
    public void Without_a_device_a_clip_plays_for_its_length_over_the_pitch(float pitch)
    {
        using var a = new Silent();
        var src = Source(Clip(0.6f), pitch);
        src.Play();
        // At pitch 0.75 this is 0.8 s. The first step reaches 0.72 s, which is 0.54 s into the
        // clip, and the second reaches 0.84 s, past the end.
        float playing = 0.6f / MathF.Abs(pitch);
        Assert.True(src.isPlaying);
        a.world.Seconds(playing * 0.9f);
        Assert.True(src.isPlaying);
        Assert.InRange(src.time, 0.6f * 0.85f, 0.6f * 0.95f);
        a.world.Seconds(playing * 0.15f);
        Assert.False(src.isPlaying);
        Assert.Equal(0f, src.time);
    }

    [Fact]
    public void A_pitch_change_while_playing_changes_the_rate_from_then_on()
    {
        using var a = new Silent();
        var src = Source(Clip(1f));
        src.Play();
        a.world.Seconds(0.5f);
        src.pitch = 0.5f;            // the remaining half second of clip now takes a second
        // The clip is now at 0.5 + 0.9 * 0.5 = 0.95 s, and the next step takes it past 1 s.
        // Ignoring the new pitch would fail the first check; applying it to the time already
        // played would fail the second.
        a.world.Seconds(0.9f);
        Assert.True(src.isPlaying);
        a.world.Seconds(0.2f);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void A_loop_plays_until_stopped_and_the_game_clock_does_not_pause_sound()
    {
        using var a = new Silent();
        var music = Source(Clip(0.5f, "music"), loop: true);
        music.Play();
        music.loop = false;          // read when the clip starts
        Time.timeScale = 0f;         // the pause dialog freezes the game, not the music
        a.world.Seconds(10f);
        Assert.True(music.isPlaying);
        Assert.InRange(music.time, 0f, 0.5f);
        music.Stop();
        Assert.False(music.isPlaying);

        // The loop would report playing on a frozen clock too, so only a clip that must end shows
        // that sound ignores `timeScale`.
        var once = Source(Clip(0.5f));
        once.Play();
        a.world.Seconds(0.6f);
        Assert.False(once.isPlaying);   // a one-shot ends on the real clock while paused
    }

    [Fact]
    public void Sources_on_one_object_play_one_shots_independently_and_a_replayed_source_restarts()
    {
        // What the game's pool of one-shot sources relies on, with no device.
        using var a = new Silent();
        var holder = new SceneObject("AudioPool");
        var pool = new[] { holder.AddComponent<AudioSource>(), holder.AddComponent<AudioSource>(), holder.AddComponent<AudioSource>() };
        var coin = Clip(0.3f, "coin");
        var crash = Clip(1f, "crash");

        pool[0].clip = crash; pool[0].Play();
        a.world.Seconds(0.1f);
        pool[1].clip = coin; pool[1].Play();
        Assert.True(pool[0].isPlaying);
        Assert.True(pool[1].isPlaying);
        Assert.False(pool[2].isPlaying);

        // The coin has now had 0.35 s of its 0.3 s, while the crash is only 0.45 s into its 1 s.
        a.world.Seconds(0.35f);
        Assert.True(pool[0].isPlaying);
        Assert.False(pool[1].isPlaying);

        // Cutting off a busy source starts its new sound from the beginning.
        pool[0].clip = coin; pool[0].Play();
        // Had the source kept its old position of 0.45 s, the 0.3 s coin would already be over
        // here.
        a.world.Seconds(0.25f);
        Assert.True(pool[0].isPlaying);
        a.world.Seconds(0.1f);
        Assert.False(pool[0].isPlaying);

        // Hiding the object stops its sources.
        pool[2].clip = crash; pool[2].Play();
        holder.SetActive(false);
        Assert.False(pool[2].isPlaying);
    }

    [Fact]
    public void Sources_drive_the_output_voice_and_the_master_volume_is_clamped()
    {
        using var a = new Silent();
        var output = new RecordingOutput();
        AudioListener.Output = output;
        var src = Source(Clip(1f, "horn"), pitch: 0.9f);
        src.volume = 0.5f;
        src.Play();
        // No time is stepped in this test, so the logged updates come from the property changes
        // themselves. The volume of 2 reaches the output as 1.
        src.volume = 2f;
        src.mute = true;
        src.Stop();
        // The second stop must add nothing to the log, as the voice has already been given up.
        src.Stop();
        Assert.Equal(new[] { "start horn v0.5 p0.9 once", "update 1 v1 p0.9", "update 1 v0 p0.9", "stop 1" }, output.calls);

        AudioListener.volume = 3f;
        Assert.Equal(1f, AudioListener.volume);
        Assert.Equal(1f, output.MasterVolume);
        AudioListener.volume = -1f;
        Assert.Equal(0f, AudioListener.volume);
        Assert.Equal(0f, output.MasterVolume);
        // A new output takes the master volume over.
        var next = new RecordingOutput();
        AudioListener.Output = next;
        // A `RecordingOutput` starts at volume 1, so reading 0 shows that assigning it passed the
        // current volume on.
        Assert.Equal(0f, next.MasterVolume);
    }

    [Fact]
    public void Playing_with_no_clip_or_an_empty_clip_is_silent_and_not_playing()
    {
        using var a = new Silent();
        var src = Source(null);
        src.Play();
        Assert.False(src.isPlaying);
        src.clip = new AudioClip("empty", Array.Empty<float>());
        src.Play();
        Assert.False(src.isPlaying);
    }
}
