using Tarvoline.Platform;

namespace Tarvoline.Platform.Tests.Audio;

/// <summary>
/// Example sounds built with the synthesiser: starting points for the game's own set. Set
/// TARVOLINE_SOUND_DIR to a folder and run the synthesiser tests to get them as WAV files.
/// </summary>
public static class SynthExamples
{
    /// <summary>A bright two-note ping.</summary>
    public static AudioClip Coin() =>
        new SoundBuilder(0.35f)
            .Tone(Waveform.Square, "B5", 0f, 0.05f, Envelope.Pluck, 0.28f)
            .Tone(Waveform.Square, "E6", 0.05f, 0.12f, new Envelope(0.002f, 0.25f, 0f, 0.05f), 0.28f)
            .Tone(Waveform.Sine, "E7", 0.05f, 0.08f, Envelope.Pluck, 0.08f)
            .LowPass(9000f).Normalize(0.8f).Build("coin");

    /// <summary>A short airy swish for a lane change.</summary>
    public static AudioClip Swipe() =>
        new SoundBuilder(0.25f)
            .Noise(0f, 0.14f, new Envelope(0.05f, 0.1f, 0f, 0.06f), 0.6f)
            .Sweep(Waveform.Sine, 500f, 1400f, 0f, 0.15f, new Envelope(0.04f, 0.1f, 0f, 0.05f), 0.12f)
            .HighPass(1500f).LowPass(6000f).Normalize(0.7f).Build("swipe");

    /// <summary>A rising springy jump.</summary>
    public static AudioClip Jump() =>
        new SoundBuilder(0.3f)
            .Sweep(Waveform.Square, 220f, 660f, 0f, 0.18f, new Envelope(0.003f, 0.2f, 0f, 0.05f), 0.3f, 0.25f)
            .Sweep(Waveform.Triangle, 110f, 330f, 0f, 0.18f, Envelope.Pluck, 0.3f)
            .LowPass(5000f).Normalize(0.75f).Build("jump");

    /// <summary>A heavy thud with rattle and a falling tone.</summary>
    public static AudioClip Crash() =>
        new SoundBuilder(0.9f)
            .Sweep(Waveform.Sine, 120f, 35f, 0f, 0.35f, new Envelope(0.001f, 0.4f, 0f, 0.1f), 0.9f)
            .Noise(0f, 0.5f, new Envelope(0.001f, 0.45f, 0f, 0.15f), 0.7f, grain: 3000f)
            .Sweep(Waveform.Saw, 300f, 80f, 0.02f, 0.4f, new Envelope(0.005f, 0.35f, 0f, 0.1f), 0.15f)
            .LowPass(3500f).Reverb(0.3f, 0.6f, 0.15f).Normalize(0.9f).Build("crash");

    /// <summary>An upbeat four-bar loop (8 seconds at 120 beats a minute).</summary>
    public static AudioClip Music() =>
        new MusicBuilder(bpm: 120f, bars: 4)
            .Part(Waveform.Triangle, "C3 - . C3 . . G2 - | A2 - . A2 . . E2 - | F2 - . F2 . . C3 - | G2 - . G2 . . D3 -",
                Envelope.Organ, gain: 0.4f, legato: 0.8f)
            .Part(Waveform.Square, "C5 . E5 . G5 . E5 . C5 . E5 . G5 . A5 . | A4 . C5 . E5 . C5 . A4 . C5 . E5 . G5 . | " +
                                   "F4 . A4 . C5 . A4 . F4 . A4 . C5 . D5 . | G4 . B4 . D5 . B4 . G4 . B4 . D5 . F5 .",
                Envelope.Pluck, gain: 0.12f, legato: 0.5f, lowPass: 4000f, duty: 0.25f)
            .Part(Waveform.Saw, "C4+E4+G4 - - - - - - - | A3+C4+E4 - - - - - - - | F3+A3+C4 - - - - - - - | G3+B3+D4 - - - - - - -",
                Envelope.Pad, gain: 0.12f, legato: 1f, lowPass: 1800f)
            .Drums(Drum.Kick, "x...x...x...x...", 0.55f)
            .Drums(Drum.Snare, "....x.......x...", 0.3f)
            .Drums(Drum.HiHat, "..x...x...x...xx", 0.12f)
            .Reverb(0.45f, 0.5f, 0.15f)
            .Build("music");

    public static IEnumerable<AudioClip> All()
    {
        yield return Coin();
        yield return Swipe();
        yield return Jump();
        yield return Crash();
        yield return Music();
    }
}
