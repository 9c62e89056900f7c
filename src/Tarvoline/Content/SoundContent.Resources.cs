using SkiaSharp;

namespace Tarvoline;

public static partial class SoundContent
{
    /// <summary>Item icons in the order the game indexes them: hoverboard, sneakers, magnet, jetpack, multiplier, hoverbike.</summary>
    public static readonly string[] ItemIconNames = { "hoverboard", "sneakers", "magnet", "jetpack", "multiplier", "hoverbike" };

    /// <summary>Bonus icons in the order the game indexes them: coins, keys, hoverboards, head starts, score boosters.</summary>
    public static readonly string[] BonusIconNames = { "coin", "key", "hoverboard", "head_start", "score_booster" };

    /// <summary>
    /// Builds the resource list object: the flags, fonts and icons, the <see cref="PoolSize"/> audio
    /// sources of the one-shot pool (children "AudioSource1" …) and every clip, kept across scene
    /// loads. It registers them when it starts, so <paramref name="parent"/> must be active (or null
    /// for a root object). <paramref name="waitMoment"/> is the loading screen's "wait a moment"
    /// text, if it has one. Mission and challenge templates are the caller's to add to its lists.
    /// </summary>
    public static SceneObject BuildResourceList(Transform parent = null, Text waitMoment = null)
    {
        bool ready = s_sounds.IsValueCreated;
        var sounds = Build();
        Log.Info($"sound: {sounds.All.Count()} clips made in {BuildMilliseconds:0} ms" + (ready ? " (ahead of the resource list)" : ""));
        ApplyMixLevels();
        var root = new SceneObject("ListResourcesGame", parent);
        var list = root.AddComponent<ListResourcesGame>();

        UiKit.AddPictures();
        foreach (var code in AllLanguages.listLangShort) list.listIconLang.Add(LanguageFlags.Of(code));
        list.listFontLangA = AllLanguages.DefaultFontsA();
        list.listFontLangB = AllLanguages.DefaultFontsB();
        foreach (var n in ItemIconNames) list.listIconItem.Add(SpriteKit.Get(n));
        foreach (var n in BonusIconNames) list.listIconBonus.Add(SpriteKit.Get(n));
        list.iconHeadStart = SpriteKit.Get("head_start");
        list.iconScoreBooster = SpriteKit.Get("score_booster");
        list.iconAvatarNull = AvatarNull();
        list.textWaitMoment = waitMoment;

        for (int i = 0; i < PoolSize; i++)
        {
            var holder = new SceneObject("AudioSource" + (i + 1), root.transform);
            list.audioSource.Add(holder.AddComponent<AudioSource>());
        }
        foreach (var (name, clip) in sounds.Registered)
            typeof(ListResourcesGame).GetField(name).SetValue(list, clip);

        EngineObject.DontDestroyOnLoad(root);
        return root;
    }

    /// <summary>The picture shown for an opponent without one: a pale head-and-shoulders on a round badge.</summary>
    public static Sprite AvatarNull()
    {
        const string name = "avatar_null";
        return SpriteKit.Get(name) ?? SpriteKit.Draw(name, 128, 128, c =>
        {
            using var badge = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateLinearGradient(new SKPoint(0, 4), new SKPoint(0, 124),
                    new[] { new SKColor(0x9a, 0xb4, 0xd6), new SKColor(0x5d, 0x78, 0xa6) }, null, SKShaderTileMode.Clamp),
            };
            c.DrawCircle(64, 64, 60, badge);
            using var figure = new SKPaint { IsAntialias = true, Color = new SKColor(0xee, 0xf3, 0xfa) };
            c.Save();
            using (var round = new SKRoundRect(new SKRect(4, 4, 124, 124), 60))
                c.ClipRoundRect(round, SKClipOperation.Intersect, true);
            c.DrawCircle(64, 50, 22, figure);
            c.DrawOval(new SKRect(22, 80, 106, 150), figure);
            c.Restore();
            using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = new SKColor(0xff, 0xff, 0xff, 200) };
            c.DrawCircle(64, 64, 58, rim);
        });
    }
}
