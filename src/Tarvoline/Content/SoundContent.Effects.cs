namespace Tarvoline;

/// <summary>The one-shot effects: interface, runner moves, power-ups, impacts, the guard, rewards.</summary>
public static partial class SoundContent
{
    // ---------------------------------------------------------------- interface

    /// <summary>A soft wooden tick with a bright top: short enough for rapid menu clicks.</summary>
    private static AudioClip MakeButton()
    {
        var b = Buf(0.1f);
        Osc(b, Waveform.Sine, 0f, 0.09f, t => Glide(t, 1500f, 1050f, 0.02f), t => AD(t, 0.0015f, 0.018f), 0.8f);
        Osc(b, Waveform.Triangle, 0f, 0.05f, _ => 2350f, t => AD(t, 0.0008f, 0.008f), 0.35f);
        Noise(b, 0f, 0.006f, t => AD(t, 0.0003f, 0.0015f), 0.25f, 11);
        return Finish("button", b);
    }

    /// <summary>A bubble that pops up into a little bell: a dialog appears.</summary>
    private static AudioClip MakeShowMessage()
    {
        var b = Buf(0.3f);
        Osc(b, Waveform.Sine, 0f, 0.12f, t => Glide(t, 330f, 1050f, 0.055f), t => AD(t, 0.004f, 0.04f), 0.8f);
        Osc(b, Waveform.Triangle, 0f, 0.1f, t => Glide(t, 660f, 2100f, 0.055f), t => AD(t, 0.004f, 0.025f), 0.15f);
        Bell(b, Note("A6"), 0.045f, 0.07f, 0.4f, 1f, 2f, 3f);
        return Finish("showMessage", b);
    }

    /// <summary>A rising whoosh that lands on a bright chime arpeggio: the run starts.</summary>
    private static AudioClip MakeTapPlay()
    {
        var b = Buf(0.85f);
        var air = Buf(0.85f);
        Noise(air, 0f, 0.45f, t => Swell(t, 0.45f, 0.7f), 0.9f, 21);
        Filter(air, FilterKind.Band, t => Glide(t, 400f, 5000f, 0.4f), 1.6f);
        Add(b, air, 0f, 0.7f);
        string[] chime = { "C6", "E6", "G6", "C7" };
        for (int i = 0; i < chime.Length; i++) Bell(b, Note(chime[i]), 0.24f + i * 0.055f, 0.16f + i * 0.04f, 0.45f, 1f, 2f, 3f, 4.2f);
        Synth.Echo(b, Rate, 0.11f, 0.3f, 0.25f);
        return Finish("tapPlay", b);
    }

    // ---------------------------------------------------------------- runner moves

    /// <summary>A short airy swish, rising: a step across to the next lane.</summary>
    private static AudioClip MakeSwipeMove()
    {
        var b = Buf(0.22f);
        Noise(b, 0f, 0.2f, t => Swell(t, 0.2f, 0.35f), 0.9f, 31);
        Filter(b, FilterKind.Band, t => Glide(t, 650f, 2800f, 0.18f), 2.2f);
        Osc(b, Waveform.Sine, 0f, 0.16f, t => Glide(t, 300f, 520f, 0.14f), t => Swell(t, 0.16f, 0.3f), 0.08f);
        return Finish("swipeMove", b, 0.8f);
    }

    /// <summary>A springy "bwip" upwards over a swish of air: the jump.</summary>
    private static AudioClip MakeSwipeUp()
    {
        var b = Buf(0.26f);
        var air = Buf(0.26f);
        Noise(air, 0f, 0.2f, t => Swell(t, 0.2f, 0.3f), 0.8f, 41);
        Filter(air, FilterKind.Band, t => Glide(t, 900f, 3500f, 0.18f), 1.8f);
        Add(b, air, 0f, 0.5f);
        Osc(b, Waveform.Triangle, 0f, 0.2f, t => Glide(t, 260f, 820f, 0.12f), t => AD(t, 0.004f, 0.06f), 0.7f);
        Osc(b, Waveform.Sine, 0f, 0.2f, t => Glide(t, 520f, 1640f, 0.12f), t => AD(t, 0.004f, 0.04f), 0.2f);
        return Finish("swipeUp", b);
    }

    /// <summary>A falling whoosh with a soft tumble underneath: the roll.</summary>
    private static AudioClip MakeSwipeDown()
    {
        var b = Buf(0.32f);
        var air = Buf(0.32f);
        Noise(air, 0f, 0.28f, t => Swell(t, 0.28f, 0.3f), 0.9f, 51);
        Filter(air, FilterKind.Band, t => Glide(t, 2400f, 450f, 0.25f), 1.8f);
        Add(b, air, 0f, 0.7f);
        Osc(b, Waveform.Sine, 0f, 0.25f, t => Glide(t, 230f, 90f, 0.16f), t => AD(t, 0.006f, 0.07f), 0.7f);
        Osc(b, Waveform.Sine, 0.14f, 0.12f, t => Glide(t, 140f, 80f, 0.08f), t => AD(t, 0.003f, 0.035f), 0.35f);
        return Finish("swipeDown", b);
    }

    /// <summary>An electric "vwoom" rising into a sparkle: the hoverboard switches on.</summary>
    private static AudioClip MakeUpSkis()
    {
        var b = Buf(0.52f);
        var hum = Buf(0.52f);
        Osc(hum, Waveform.Saw, 0f, 0.46f, t => Glide(t, 110f, 440f, 0.28f) * (1f + 0.012f * MathF.Sin(TwoPi * 7f * t)),
            t => Gate(t, 0.46f, 0.03f, 0.2f), 0.5f);
        Osc(hum, Waveform.Saw, 0f, 0.46f, t => Glide(t, 110f, 440f, 0.28f) * 1.006f, t => Gate(t, 0.46f, 0.03f, 0.2f), 0.35f);
        Filter(hum, FilterKind.Low, t => Glide(t, 300f, 3800f, 0.26f), 3.5f);
        Add(b, hum, 0f, 0.8f);
        Bell(b, Note("E6"), 0.25f, 0.1f, 0.3f, 1f, 2f);
        Bell(b, Note("B6"), 0.3f, 0.12f, 0.3f, 1f, 2f);
        return Finish("upSkis", b);
    }

    /// <summary>A body thump with a short grunt: a stumble against a side.</summary>
    private static AudioClip MakeCollider()
    {
        var b = Buf(0.32f);
        Osc(b, Waveform.Sine, 0f, 0.28f, t => Glide(t, 170f, 55f, 0.12f), t => AD(t, 0.002f, 0.08f), 0.9f);
        var thud = Buf(0.32f);
        Noise(thud, 0f, 0.12f, t => AD(t, 0.001f, 0.03f), 0.9f, 61);
        Filter(thud, FilterKind.Low, 900f);
        Add(b, thud, 0f, 0.6f);
        // "oof": a buzzing voice through an "uh" vowel, falling in pitch
        var voice = Buf(0.32f);
        Osc(voice, Waveform.Saw, 0.015f, 0.16f, t => Glide(t, 210f, 150f, 0.15f), t => Gate(t, 0.16f, 0.015f, 0.08f), 0.6f);
        var f1 = (float[])voice.Clone();
        Filter(f1, FilterKind.Band, 620f, 5f);
        Filter(voice, FilterKind.Band, 1150f, 6f);
        Add(b, f1, 0f, 0.35f);
        Add(b, voice, 0f, 0.18f);
        return Finish("collider", b);
    }

    /// <summary>A heavy impact: low boom, a burst of debris and a metal clang ringing out.</summary>
    private static AudioClip MakeColliderDie()
    {
        var b = Buf(0.8f);
        Osc(b, Waveform.Sine, 0f, 0.7f, t => Glide(t, 120f, 36f, 0.35f), t => AD(t, 0.002f, 0.22f), 1f);
        var burst = Buf(0.8f);
        Noise(burst, 0f, 0.6f, t => AD(t, 0.001f, 0.13f), 1f, 71);
        Filter(burst, FilterKind.Low, t => Glide(t, 7000f, 350f, 0.5f), 0.9f);
        Add(b, burst, 0f, 0.8f);
        // the clang of struck sheet metal: inharmonic partials
        float[] clang = { 410f, 1123f, 1687f, 2461f, 3190f };
        float[] ring = { 0.45f, 0.3f, 0.22f, 0.14f, 0.09f };
        for (int i = 0; i < clang.Length; i++)
        {
            float f = clang[i], tau = ring[i];
            Osc(b, Waveform.Sine, 0.004f, 0.8f, t => f * (1f - 0.01f * Decay(t, 0.05f)), t => AD(t, 0.001f, tau), 0.22f / (1 + i * 0.4f));
        }
        // debris settling
        var rng = new System.Random(73);
        var bits = Buf(0.8f);
        for (int i = 0; i < 7; i++)
        {
            float at = 0.08f + (float)rng.NextDouble() * 0.5f;
            float g = 0.5f * (1f - at);
            Noise(bits, at, 0.03f, t => AD(t, 0.0005f, 0.006f), g, (uint)(80 + i));
        }
        Filter(bits, FilterKind.Band, 2500f, 1.2f);
        Add(b, bits, 0f, 0.6f);
        return Finish("colliderDie", b);
    }

    /// <summary>A cartoon "uh-oh!": two buzzy voiced notes falling a third, on a soft drum.</summary>
    private static AudioClip MakeSurprise()
    {
        var b = Buf(0.58f);
        var voice = Buf(0.58f);
        // "uh" (short, higher) then "oh" (longer, lower, with a little wobble)
        Osc(voice, Waveform.Saw, 0f, 0.15f, t => 392f * (1f + 0.01f * t), t => Gate(t, 0.15f, 0.012f, 0.03f), 0.7f);
        Osc(voice, Waveform.Saw, 0.19f, 0.36f, t => Glide(t, 330f, 300f, 0.36f) * (1f + 0.018f * MathF.Sin(TwoPi * 6f * t) * MathF.Min(1f, t / 0.15f)),
            t => Gate(t, 0.36f, 0.02f, 0.14f), 0.7f);
        // vowel formants move from "uh" (640, 1190 Hz) to "oh" (450, 800 Hz) at the second note
        Func<float, float> f1 = t => t < 0.17f ? 640f : t < 0.23f ? 640f + (450f - 640f) * (t - 0.17f) / 0.06f : 450f;
        Func<float, float> f2 = t => t < 0.17f ? 1190f : t < 0.23f ? 1190f + (800f - 1190f) * (t - 0.17f) / 0.06f : 800f;
        var low = (float[])voice.Clone();
        Filter(low, FilterKind.Band, f1, 6f);
        var high = (float[])voice.Clone();
        Filter(high, FilterKind.Band, f2, 7f);
        Add(b, low, 0f, 0.8f);
        Add(b, high, 0f, 0.45f);
        Add(b, voice, 0f, 0.06f);
        Osc(b, Waveform.Sine, 0.19f, 0.3f, t => Glide(t, 110f, 70f, 0.2f), t => AD(t, 0.003f, 0.09f), 0.35f);
        return Finish("surprise", b);
    }

    /// <summary>An ignition crack into a rising roar of exhaust: the jetpack fires.</summary>
    private static AudioClip MakeRocket()
    {
        var b = Buf(0.8f);
        var crack = Buf(0.8f);
        Noise(crack, 0f, 0.05f, t => AD(t, 0.0005f, 0.01f), 1f, 91);
        Filter(crack, FilterKind.High, 1500f);
        Add(b, crack, 0f, 0.6f);
        Osc(b, Waveform.Sine, 0f, 0.2f, t => Glide(t, 160f, 60f, 0.1f), t => AD(t, 0.001f, 0.05f), 0.6f);
        var roar = Buf(0.8f);
        Noise(roar, 0.02f, 0.76f, t => Gate(t, 0.76f, 0.1f, 0.38f) * (0.8f + 0.2f * MathF.Sin(TwoPi * 11f * t)), 1f, 92);
        Filter(roar, FilterKind.Low, t => t < 0.3f ? Glide(t, 250f, 2600f, 0.3f) : 2600f - 800f * (t - 0.3f), 1.4f);
        Add(b, roar, 0f, 0.9f);
        var rumble = Buf(0.8f);
        Osc(rumble, Waveform.Saw, 0.02f, 0.76f, t => Glide(t, 48f, 85f, 0.35f), t => Gate(t, 0.76f, 0.08f, 0.38f), 0.5f);
        Filter(rumble, FilterKind.Low, 300f);
        Add(b, rumble, 0f, 0.8f);
        Osc(b, Waveform.Sine, 0.05f, 0.6f, t => Glide(t, 700f, 1900f, 0.4f), t => Gate(t, 0.6f, 0.15f, 0.3f), 0.06f);
        return Finish("rocket", b, 0.9f, 0.002f, 0.05f);
    }

    /// <summary>A futuristic bike engine revving up, its whine climbing over the putter.</summary>
    private static AudioClip MakeCable()
    {
        var b = Buf(0.7f);
        var engine = Buf(0.7f);
        Func<float, float> rpm = t => t < 0.45f ? Glide(t, 65f, 165f, 0.45f) : 165f - 30f * (t - 0.45f);
        Osc(engine, Waveform.Square, 0f, 0.66f, rpm, t => Gate(t, 0.66f, 0.04f, 0.2f), 0.7f, 0.18f);
        Osc(engine, Waveform.Saw, 0f, 0.66f, t => rpm(t) * 2f, t => Gate(t, 0.66f, 0.04f, 0.2f), 0.3f);
        Filter(engine, FilterKind.Low, t => 500f + 2.5f * rpm(t) * 3f, 2f);
        Add(b, engine, 0f, 0.8f);
        Osc(b, Waveform.Sine, 0f, 0.66f, t => rpm(t) * 8f, t => Gate(t, 0.66f, 0.2f, 0.25f), 0.09f);
        Osc(b, Waveform.Triangle, 0f, 0.66f, t => rpm(t) * 12.02f, t => Gate(t, 0.66f, 0.28f, 0.25f), 0.04f);
        return Finish("cable", b, 0.75f, 0.002f, 0.04f);
    }

    /// <summary>The classic spring "boing": a wobbling tone bouncing upwards.</summary>
    private static AudioClip MakeTrampoline()
    {
        var b = Buf(0.6f);
        Func<float, float> f = t => Glide(t, 150f, 330f, 0.35f) * (1f + 0.16f * MathF.Sin(TwoPi * 13f * t) * Decay(t, 0.3f));
        Osc(b, Waveform.Sine, 0f, 0.58f, f, t => AD(t, 0.003f, 0.17f), 0.9f);
        Osc(b, Waveform.Triangle, 0f, 0.58f, t => f(t) * 2f, t => AD(t, 0.003f, 0.09f), 0.25f);
        // the twang of the spring
        Osc(b, Waveform.Saw, 0f, 0.12f, t => 95f, t => AD(t, 0.001f, 0.03f), 0.18f);
        return Finish("trampoline", b);
    }

    /// <summary>A sharp crack and a spray of tinkling shards: glass breaking.</summary>
    private static AudioClip MakeBrokenGlass()
    {
        var b = Buf(0.58f);
        var crack = Buf(0.58f);
        Noise(crack, 0f, 0.1f, t => AD(t, 0.0004f, 0.018f), 1f, 101);
        Filter(crack, FilterKind.High, 2200f);
        Add(b, crack, 0f, 0.8f);
        var rng = new System.Random(103);
        for (int i = 0; i < 16; i++)
        {
            float u = (float)rng.NextDouble();
            float at = 0.005f + u * u * 0.3f;
            float f = 2600f + (float)rng.NextDouble() * 5200f;
            float tau = 0.025f + (float)rng.NextDouble() * 0.06f;
            float g = (0.2f + 0.2f * (float)rng.NextDouble()) * (1f - at);
            Osc(b, Waveform.Sine, at, tau * 6f, _ => f, t => AD(t, 0.0005f, tau), g);
            Osc(b, Waveform.Sine, at, tau * 4f, _ => f * 2.31f, t => AD(t, 0.0005f, tau * 0.6f), g * 0.4f);
        }
        var tinkle = Buf(0.58f);
        Noise(tinkle, 0.01f, 0.5f, t => AD(t, 0.002f, 0.1f), 0.6f, 107);
        Filter(tinkle, FilterKind.High, 5500f, 1.5f);
        Add(b, tinkle, 0f, 0.5f);
        return Finish("brokenGlass", b);
    }

    /// <summary>A rising arpeggio of bells over a swelling chord and sparkle: back to life.</summary>
    private static AudioClip MakeParReborn()
    {
        var b = Buf(1.0f);
        string[] notes = { "C5", "E5", "G5", "C6", "E6", "G6", "C7" };
        for (int i = 0; i < notes.Length; i++) Bell(b, Note(notes[i]), i * 0.06f, 0.25f, 0.4f, 1f, 2f, 3f);
        foreach (var n in new[] { "C5", "G5", "E6" })
        {
            float f = Note(n);
            Osc(b, Waveform.Sine, 0.05f, 0.85f, t => f * (1f + 0.004f * MathF.Sin(TwoPi * 5f * t)), t => Swell(t, 0.85f, 0.5f), 0.12f);
        }
        var air = Buf(1.0f);
        Noise(air, 0.05f, 0.8f, t => Swell(t, 0.8f, 0.5f), 0.5f, 111);
        Filter(air, FilterKind.High, 7000f, 1.2f);
        Add(b, air, 0f, 0.4f);
        Synth.Reverb(b, Rate, 0.55f, 0.4f, 0.3f);
        return Finish("parReborn", b, 0.9f, 0.002f, 0.08f);
    }

    /// <summary>An electric zap and a snap: the hoverboard takes the hit and breaks.</summary>
    private static AudioClip MakeParColSkis()
    {
        var b = Buf(0.55f);
        Osc(b, Waveform.Square, 0f, 0.22f, t => Glide(t, 1700f, 170f, 0.2f), t => AD(t, 0.002f, 0.09f), 0.45f, 0.3f);
        var snap = Buf(0.55f);
        Noise(snap, 0f, 0.1f, t => AD(t, 0.0005f, 0.03f), 1f, 121);
        Filter(snap, FilterKind.Band, 1900f, 1.3f);
        Add(b, snap, 0f, 0.7f);
        var buzz = Buf(0.55f);
        Osc(buzz, Waveform.Saw, 0.04f, 0.4f, _ => 92f, t => Gate(t, 0.4f, 0.01f, 0.3f) * (0.5f + 0.5f * MathF.Sin(TwoPi * 31f * t)), 0.6f);
        Filter(buzz, FilterKind.Low, 2500f);
        Add(b, buzz, 0f, 0.5f);
        Osc(b, Waveform.Sine, 0f, 0.2f, t => Glide(t, 320f, 110f, 0.15f), t => AD(t, 0.003f, 0.06f), 0.5f);
        return Finish("parColSkis", b);
    }

    /// <summary>A short brass fanfare: three pickup notes into a held major chord.</summary>
    private static AudioClip MakeBonusText()
    {
        var b = Buf(0.85f);
        var brass = Buf(0.85f);
        void Horn(string note, float at, float dur, float gain)
        {
            float f = Note(note);
            Func<float, float> pitch = t => f * (1f + 0.004f * MathF.Sin(TwoPi * 5.5f * t) * MathF.Min(1f, t / 0.25f));
            Osc(brass, Waveform.Saw, at, dur, pitch, t => Gate(t, dur, 0.025f, 0.06f), gain);
            Osc(brass, Waveform.Saw, at, dur, t => pitch(t) * 1.004f, t => Gate(t, dur, 0.025f, 0.06f), gain * 0.7f);
        }
        Horn("G4", 0f, 0.08f, 0.4f);
        Horn("C5", 0.1f, 0.08f, 0.4f);
        Horn("E5", 0.2f, 0.08f, 0.4f);
        foreach (var n in new[] { "C5", "E5", "G5", "C4" }) Horn(n, 0.3f, 0.45f, 0.25f);
        // the brassy "bwaa": the tone opens up at each note's start
        Filter(brass, FilterKind.Low, t =>
        {
            float s = t < 0.3f ? (t % 0.1f) : t - 0.3f;
            return 900f + 3200f * MathF.Min(1f, s / 0.04f) * (t < 0.3f ? 1f : 0.8f + 0.2f * Decay(s, 0.3f));
        }, 1.1f);
        Add(b, brass);
        Noise(b, 0.3f, 0.02f, t => AD(t, 0.0005f, 0.006f), 0.2f, 131);
        Synth.Reverb(b, Rate, 0.45f, 0.45f, 0.2f);
        return Finish("bonusText", b, 0.9f, 0.002f, 0.06f);
    }

    /// <summary>A lid thunk, a cascade of coins and a sparkle chord: a reward chest.</summary>
    private static AudioClip MakeEatBonusBox()
    {
        var b = Buf(0.75f);
        Osc(b, Waveform.Sine, 0f, 0.15f, t => Glide(t, 150f, 80f, 0.08f), t => AD(t, 0.002f, 0.04f), 0.7f);
        var wood = Buf(0.75f);
        Noise(wood, 0f, 0.05f, t => AD(t, 0.0005f, 0.01f), 0.8f, 141);
        Filter(wood, FilterKind.Band, 900f, 2f);
        Add(b, wood, 0f, 0.6f);
        string[] up = { "E6", "G6", "A6", "C7", "D7", "E7", "G7", "A7" };
        for (int i = 0; i < up.Length; i++)
        {
            float f = Note(up[i]);
            float at = 0.05f + i * 0.035f;
            Osc(b, Waveform.Triangle, at, 0.12f, _ => f * 0.5f, t => AD(t, 0.001f, 0.035f), 0.3f);
            Bell(b, f * 0.5f, at, 0.07f, 0.28f, 1f, 2f);
        }
        foreach (var n in new[] { "C6", "E6", "G6" }) Bell(b, Note(n), 0.34f, 0.22f, 0.3f, 1f, 2f, 3f);
        Synth.Reverb(b, Rate, 0.4f, 0.5f, 0.18f);
        return Finish("eatBonusBox", b, 0.9f, 0.002f, 0.06f);
    }

    // ---------------------------------------------------------------- the guard

    /// <summary>
    /// A pea whistle blast: a shrill tone warbling quickly as the pea rattles, with a breath of air.
    /// </summary>
    private static void Whistle(float[] b, float at, float dur, float freq, float gain, float fall = 0f)
    {
        Func<float, float> warble = t => 1f + 0.035f * MathF.Sin(TwoPi * 27f * t);
        Func<float, float> f = t => freq * (1f - fall * MathF.Min(1f, t / dur)) * warble(t);
        Func<float, float> amp = t => Gate(t, dur, 0.012f, 0.03f) * (0.72f + 0.28f * MathF.Sin(TwoPi * 27f * t + 1f));
        Osc(b, Waveform.Sine, at, dur, f, amp, gain);
        Osc(b, Waveform.Sine, at, dur, t => f(t) * 2f, amp, gain * 0.12f);
        var breath = Buf(at + dur + 0.01f);
        Noise(breath, at, dur, t => Gate(t, dur, 0.01f, 0.03f), 1f, (uint)(at * 1000) + 151);
        Filter(breath, FilterKind.Band, freq, 4f);
        Add(b, breath, 0f, gain * 0.25f);
    }

    /// <summary>The guard blows the whistle: "tweet — tweeeet!"</summary>
    private static AudioClip MakePoStart()
    {
        var b = Buf(0.85f);
        Whistle(b, 0f, 0.14f, 2500f, 0.7f);
        Whistle(b, 0.21f, 0.55f, 2500f, 0.7f);
        Synth.Reverb(b, Rate, 0.3f, 0.6f, 0.12f);
        return Finish("poStart", b, 0.7f);
    }

    /// <summary>The guard is right behind: three urgent, higher blasts.</summary>
    private static AudioClip MakePoNear()
    {
        var b = Buf(0.5f);
        for (int i = 0; i < 3; i++) Whistle(b, i * 0.135f, 0.09f, 2750f, 0.7f);
        return Finish("poNear", b, 0.75f);
    }

    /// <summary>The guard drops back: one blast sagging in pitch and dulled by distance.</summary>
    private static AudioClip MakePoFar()
    {
        var b = Buf(0.56f);
        Whistle(b, 0f, 0.4f, 2500f, 0.7f, 0.3f);
        Filter(b, FilterKind.Low, t => Glide(t, 6000f, 1800f, 0.4f), 0.7f);
        Synth.Echo(b, Rate, 0.09f, 0.25f, 0.3f);
        return Finish("poFar", b, 0.7f, 0.002f, 0.06f);
    }

    // ---------------------------------------------------------------- pickups and world

    /// <summary>
    /// The coin: a bright two-step ping. The pool plays it at pitch 0.75 to 0.95, so it is voiced a
    /// little high.
    /// </summary>
    private static AudioClip MakeCoin()
    {
        var b = Buf(0.36f);
        float f1 = Note("E6"), f2 = Note("B6");
        Osc(b, Waveform.Triangle, 0f, 0.06f, _ => f1, t => Gate(t, 0.06f, 0.001f, 0.01f), 0.45f);
        Osc(b, Waveform.Sine, 0f, 0.06f, _ => f1, t => Gate(t, 0.06f, 0.001f, 0.01f), 0.35f);
        Osc(b, Waveform.Triangle, 0.055f, 0.3f, _ => f2, t => AD(t, 0.001f, 0.09f), 0.45f);
        Osc(b, Waveform.Sine, 0.055f, 0.3f, _ => f2, t => AD(t, 0.001f, 0.11f), 0.4f);
        Osc(b, Waveform.Sine, 0.055f, 0.15f, _ => f2 * 2f, t => AD(t, 0.001f, 0.03f), 0.12f);
        return Finish("coin", b, 0.85f);
    }

    /// <summary>A two-tone car horn, "honk-hoonk", dropping slightly as it passes.</summary>
    private static AudioClip MakeHorn()
    {
        var b = Buf(0.56f);
        void Honk(float at, float dur)
        {
            foreach (float f0 in new[] { 415f, 523f })
            {
                float f = f0;
                Osc(b, Waveform.Square, at, dur, t => f * (1f - 0.05f * (at + t) / 0.5f), t => Gate(t, dur, 0.01f, 0.03f), 0.3f, 0.4f);
                Osc(b, Waveform.Saw, at, dur, t => f * 1.003f * (1f - 0.05f * (at + t) / 0.5f), t => Gate(t, dur, 0.01f, 0.03f), 0.2f);
            }
        }
        Honk(0f, 0.14f);
        Honk(0.2f, 0.32f);
        Filter(b, FilterKind.Low, 2200f, 1.2f);
        Filter(b, FilterKind.High, 250f);
        return Finish("horn", b, 0.85f);
    }

    /// <summary>A latch, a pop, a rising sparkle: a mystery box opens.</summary>
    private static AudioClip MakeOpenBox()
    {
        var b = Buf(0.9f);
        var latch = Buf(0.9f);
        Noise(latch, 0f, 0.03f, t => AD(t, 0.0005f, 0.006f), 1f, 161);
        Filter(latch, FilterKind.High, 1800f);
        Add(b, latch, 0f, 0.5f);
        Osc(b, Waveform.Sine, 0f, 0.1f, t => Glide(t, 190f, 90f, 0.06f), t => AD(t, 0.002f, 0.03f), 0.6f);
        Osc(b, Waveform.Sine, 0.06f, 0.14f, t => Glide(t, 220f, 700f, 0.05f), t => AD(t, 0.003f, 0.04f), 0.6f);
        string[] notes = { "G5", "B5", "D6", "G6", "B6", "D7" };
        for (int i = 0; i < notes.Length; i++) Bell(b, Note(notes[i]), 0.12f + i * 0.05f, 0.18f + i * 0.02f, 0.35f, 1f, 2f, 3f);
        var air = Buf(0.9f);
        Noise(air, 0.1f, 0.65f, t => Swell(t, 0.65f, 0.4f), 0.5f, 163);
        Filter(air, FilterKind.High, 6500f, 1.3f);
        Add(b, air, 0f, 0.35f);
        Synth.Reverb(b, Rate, 0.45f, 0.45f, 0.2f);
        return Finish("openBox", b, 0.9f, 0.002f, 0.07f);
    }
}
