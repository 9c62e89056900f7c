using System.Diagnostics;

namespace Tarvoline;

/// <summary>The game's sound clips, one field per clip under the name the game state gives it.</summary>
public sealed class GameSounds
{
    public AudioClip audioBackgrond, audioRoadBonus, audioButton, audioTapPlay, audioOpenBox, audioSwipeMove, audioSwipeUp,
        audioSwipeDown, audioUpSkis, audioCollider, audioColliderDie, audioSurprise, audioShowMessage, audioRocket, audioCable,
        audioTrapoline, audioBrokenGlass, audioParReborn, audioParColSkis, audioBonusText, audioEatBonusBox, audioPoStart,
        audioPoNear, audioPoFar;

    /// <summary>The coin pickup's ping (the sound pool raises its pitch on quick pickups).</summary>
    public AudioClip coin;

    /// <summary>The horn of oncoming vehicles.</summary>
    public AudioClip horn;

    /// <summary>The 24 clips the resource list registers, by field name, in a fixed order.</summary>
    public IReadOnlyList<(string name, AudioClip clip)> Registered => new[]
    {
        (nameof(audioBackgrond), audioBackgrond), (nameof(audioRoadBonus), audioRoadBonus), (nameof(audioButton), audioButton),
        (nameof(audioTapPlay), audioTapPlay), (nameof(audioOpenBox), audioOpenBox), (nameof(audioSwipeMove), audioSwipeMove),
        (nameof(audioSwipeUp), audioSwipeUp), (nameof(audioSwipeDown), audioSwipeDown), (nameof(audioUpSkis), audioUpSkis),
        (nameof(audioCollider), audioCollider), (nameof(audioColliderDie), audioColliderDie), (nameof(audioSurprise), audioSurprise),
        (nameof(audioShowMessage), audioShowMessage), (nameof(audioRocket), audioRocket), (nameof(audioCable), audioCable),
        (nameof(audioTrapoline), audioTrapoline), (nameof(audioBrokenGlass), audioBrokenGlass), (nameof(audioParReborn), audioParReborn),
        (nameof(audioParColSkis), audioParColSkis), (nameof(audioBonusText), audioBonusText), (nameof(audioEatBonusBox), audioEatBonusBox),
        (nameof(audioPoStart), audioPoStart), (nameof(audioPoNear), audioPoNear), (nameof(audioPoFar), audioPoFar),
    };

    /// <summary>Every clip: the 24 registered ones, then the coin and the horn.</summary>
    public IEnumerable<(string name, AudioClip clip)> All => Registered.Concat(new[] { (nameof(coin), coin), (nameof(horn), horn) });
}

/// <summary>
/// Every sound of the game, synthesised in code once per process at loading, and the resource list
/// object that hands them (with the shared icons and the one-shot audio sources) to the game state.
/// To listen to them, run the sound tests with TARVOLINE_SOUND_DIR set to a folder: every clip is
/// written there as a WAV file.
/// </summary>
public static partial class SoundContent
{
    /// <summary>Audio sources of the one-shot pool.</summary>
    public const int PoolSize = 8;

    /// <summary>
    /// The mix: every clip is made at full level, and the buses set how loud they play. Measured
    /// over autopilot runs (the benchmark "mixdown"), the effects come to about −15 LUFS, the music
    /// about 6 LU under them and the mix to about −15.5 LUFS; its peaks stay under the limiter's
    /// ceiling nearly always (over half an hour it turned a few hundredths of a percent of the
    /// frames down, by 0.3 dB at most). At full level the effects alone came to −5 LUFS with peaks
    /// over full scale.
    /// </summary>
    public const float EffectsLevelDb = -10f, MusicLevelDb = -4.5f;

    /// <summary>Sets the buses to the levels of the mix.</summary>
    public static void ApplyMixLevels()
    {
        AudioListener.SetBusGain(SoundBus.Effects, MathF.Pow(10f, EffectsLevelDb / 20f));
        AudioListener.SetBusGain(SoundBus.Music, MathF.Pow(10f, MusicLevelDb / 20f));
    }

    private static readonly Lazy<GameSounds> s_sounds = new(Make, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The clips (made on first use).</summary>
    public static GameSounds Sounds => Build();

    /// <summary>The coin pickup's clip, for the pickup templates.</summary>
    public static AudioClip Coin => Sounds.coin;

    /// <summary>The oncoming vehicles' horn, for the obstacle templates.</summary>
    public static AudioClip Horn => Sounds.horn;

    /// <summary>How long making every clip took, in milliseconds (0 until they are made).</summary>
    public static double BuildMilliseconds { get; private set; }

    /// <summary>
    /// Starts making the clips on the thread pool, so that they are made while the rest of the game
    /// loads; <see cref="Build"/> then waits for them if they are not ready yet. Does nothing when
    /// they are made or being made.
    /// </summary>
    public static void BeginBuild()
    {
        if (!s_sounds.IsValueCreated) Task.Run(() => s_sounds.Value);
    }

    /// <summary>Makes every clip once (or waits for <see cref="BeginBuild"/>); later calls return the same clips at once.</summary>
    public static GameSounds Build() => s_sounds.Value;

    private static GameSounds Make()
    {
        var watch = Stopwatch.StartNew();
        var makers = new (string name, Func<AudioClip> make)[]
        {
            // the two loops first: they are the longest, so they start while the rest are made
            (nameof(GameSounds.audioBackgrond), MakeBackground),
            (nameof(GameSounds.audioRoadBonus), MakeRoadBonus),
            (nameof(GameSounds.audioButton), MakeButton),
            (nameof(GameSounds.audioTapPlay), MakeTapPlay),
            (nameof(GameSounds.audioOpenBox), MakeOpenBox),
            (nameof(GameSounds.audioSwipeMove), MakeSwipeMove),
            (nameof(GameSounds.audioSwipeUp), MakeSwipeUp),
            (nameof(GameSounds.audioSwipeDown), MakeSwipeDown),
            (nameof(GameSounds.audioUpSkis), MakeUpSkis),
            (nameof(GameSounds.audioCollider), MakeCollider),
            (nameof(GameSounds.audioColliderDie), MakeColliderDie),
            (nameof(GameSounds.audioSurprise), MakeSurprise),
            (nameof(GameSounds.audioShowMessage), MakeShowMessage),
            (nameof(GameSounds.audioRocket), MakeRocket),
            (nameof(GameSounds.audioCable), MakeCable),
            (nameof(GameSounds.audioTrapoline), MakeTrampoline),
            (nameof(GameSounds.audioBrokenGlass), MakeBrokenGlass),
            (nameof(GameSounds.audioParReborn), MakeParReborn),
            (nameof(GameSounds.audioParColSkis), MakeParColSkis),
            (nameof(GameSounds.audioBonusText), MakeBonusText),
            (nameof(GameSounds.audioEatBonusBox), MakeEatBonusBox),
            (nameof(GameSounds.audioPoStart), MakePoStart),
            (nameof(GameSounds.audioPoNear), MakePoNear),
            (nameof(GameSounds.audioPoFar), MakePoFar),
            (nameof(GameSounds.coin), MakeCoin),
            (nameof(GameSounds.horn), MakeHorn),
        };
        // Each clip is made from its own buffers and seeds, so making them side by side gives
        // exactly the clips made one after the other.
        var clips = new AudioClip[makers.Length];
        Parallel.For(0, makers.Length, i => clips[i] = makers[i].make());

        var set = new GameSounds();
        for (int i = 0; i < makers.Length; i++)
        {
            var field = typeof(GameSounds).GetField(makers[i].name);
            field.SetValue(set, clips[i]);
        }
        BuildMilliseconds = watch.Elapsed.TotalMilliseconds;
        return set;
    }

    /// <summary>Writes every clip to <paramref name="dir"/> as "name.wav".</summary>
    public static void WriteWavs(GameSounds set, string dir)
    {
        try
        {
            Directory.CreateDirectory(dir);
            foreach (var (name, clip) in set.All) Synth.WriteWav(clip, Path.Combine(dir, name + ".wav"));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("sound: could not write the clips to " + dir + " (" + ex.Message + ")");
        }
    }
}
