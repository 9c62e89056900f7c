using System.Numerics;

namespace Tarvoline;

/// <summary>How an accessory sits on one body type: the bone it hangs from and its pose there.</summary>
[Serializable]
public sealed class SetupItemBody
{
    public string codeBody = "N01";
    public string nameBoneAdd = "";
    public Vector3 localPoint;
    public Vector3 localAngle;
    public Vector3 localScale = Vector3.One;
}

/// <summary>On every attachable accessory template: where it goes on each body type.</summary>
public class ItemAddHero : Component
{
    public List<SetupItemBody> setupItem = new();
}

/// <summary>Scene, model, sound and panel utilities shared by the whole game.</summary>
public static partial class Modules
{
    /// <summary>Depth-first search of the descendants for the first one with that name.</summary>
    public static SceneObject GetChildObject(SceneObject parent, string name)
    {
        if (parent == null) return null;
        foreach (var c in parent.transform.children)
        {
            if (c.sceneObject.name == name) return c.sceneObject;
            if (c.childCount > 0)
            {
                var r = GetChildObject(c.sceneObject, name);
                if (r != null) return r;
            }
        }
        return null;
    }

    /// <summary>Attaches a copy of an accessory template to the bone its set-up record names for that body type.</summary>
    public static SceneObject SetModelUseItem(Transform parent, string codeBody, SceneObject template, string newName, bool autoScale)
    {
        if (parent == null || template == null) return null;
        var setup = template.GetComponent<ItemAddHero>();
        if (setup == null) return null;
        SetupItemBody record = null;
        foreach (var r in setup.setupItem) if (r.codeBody == codeBody) { record = r; break; }
        if (record == null) return null;
        var bone = GetChildObject(parent.sceneObject, record.nameBoneAdd);
        if (bone == null) return null;
        var copy = EngineObject.Instantiate(template, bone.transform.position, Quaternion.Identity);
        copy.name = newName;
        copy.transform.SetParent(bone.transform, true);
        copy.transform.localPosition = record.localPoint;
        copy.transform.localRotation = MathX.Euler(record.localAngle);
        if (autoScale) copy.transform.localScale *= record.localScale;
        copy.SetActive(true);
        return copy;
    }

    public static void RemoveModelUseItem(Transform parent, string name)
    {
        var o = GetChildObject(parent?.sceneObject, name);
        if (o != null) EngineObject.DestroyImmediate(o);
    }

    public static SceneObject HideModelUseItem(Transform parent, string name)
    {
        var o = GetChildObject(parent?.sceneObject, name);
        o?.SetActive(false);
        return o;
    }

    public static void SetAllRenderer(Transform t, List<string> skip, bool value)
    {
        if (t == null) return;
        var r = t.sceneObject.GetComponent<Renderer>();
        if (r != null) r.enabled = value;
        foreach (var c in t.children)
            if (skip == null || !skip.Contains(c.name)) SetAllRenderer(c, skip, value);
    }

    public static void SetLayer(SceneObject o, int layer, bool includeChildren)
    {
        if (o == null || layer < 0) return;
        o.layer = layer;
        if (!includeChildren) return;
        foreach (var c in o.transform.children) SetLayer(c.sceneObject, layer, true);
    }

    /// <summary>A one-shot sound on a free source of the shared pool; coin sounds rise in pitch when taken quickly.</summary>
    public static void PlayAudioClipFree(AudioClip clip, bool isCoin)
    {
        if (clip == null || volumeAction < 1) return;
        float now = Time.time;
        if (isCoin)
        {
            if (now - oldTimePlayCoin < 0.1f) return;
            if (oldTime == 0 || now - oldTime >= 0.5f) pitchCoin = minPitchCoin;
            else pitchCoin = MathF.Min(pitchCoin + numChangePith, maxPitchCoin);
            oldTime = now;
        }
        if (audioSource.Count == 0) return;
        AudioSource source = null;
        foreach (var s in audioSource)
            if (s != null && !s.isPlaying) { source = s; break; }
        source ??= audioSource[0];
        if (source == null) return;
        source.clip = clip;
        if (isCoin)
        {
            source.pitch = pitchCoin;
            oldTimePlayCoin = now;
        }
        else source.pitch = 1;
        source.Play();
    }

    /// <summary>Looping music on an audio source of the transform (added if missing) at the music volume.</summary>
    public static void PlayAudioClipLoop(AudioClip clip, Transform t)
    {
        if (t == null) return;
        var source = t.sceneObject.GetComponent<AudioSource>() ?? t.sceneObject.AddComponent<AudioSource>();
        source.clip = clip;
        source.volume = volumeBackground;
        source.loop = true;
        source.bus = SoundBus.Music;
        source.Play();
    }

    public static void ShowPanelEffectAddPoint(int points, Vector3 position, SceneObject parent, float lifetime)
    {
        if (panelEffectAddPoint == null || parent == null) return;
        var fx = EngineObject.Instantiate(panelEffectAddPoint, position, Quaternion.Identity);
        fx.transform.SetParent(parent.transform, false);
        fx.SetActive(true);
        var t = GetChildObject(fx, "TextXPoint")?.GetComponent<Text>();
        if (t != null) t.text = "+" + points;
        EngineObject.Destroy(fx, lifetime);
    }

    /// <summary>Raised when a power-up starts or starts again: the run's page shows or restarts its timer bar.</summary>
    public static event Action<TypeItems, Sprite> PowerUpStarted;

    /// <summary>A power-up has started (or started again): its timer bar is to show.</summary>
    public static void SetPanelShowItem(TypeItems kind, Sprite icon) => PowerUpStarted?.Invoke(kind, icon);

    // ---- small shared helpers ----

    /// <summary>The in-run coin counter shows the run's coins.</summary>
    public static void ShowCoinPlay()
    {
        if (textCoinPlay != null) textCoinPlay.text = s_coinText.Format(coinPlayer, 1);
    }

    private static readonly CounterText s_coinText = new();

    /// <summary>The title font of the current language.</summary>
    public static Font LanguageFontA() => indexLanguage >= 0 && indexLanguage < AllLanguages.listFontLangA.Count ? AllLanguages.listFontLangA[indexLanguage] : null;

    /// <summary>The body font of the current language.</summary>
    public static Font LanguageFontB() => indexLanguage >= 0 && indexLanguage < AllLanguages.listFontLangB.Count ? AllLanguages.listFontLangB[indexLanguage] : null;

    /// <summary>Shows a short tip over the game in the player's language ("Not enough coins!": <c>ShowTip(AllLanguages.shopNotEnough)</c>).</summary>
    public static void ShowTip(List<string> table)
    {
        if (table == null || table.Count == 0) return;
        Tip.Show(table[indexLanguage >= 0 && indexLanguage < table.Count ? indexLanguage : 0]);
    }

    private static int RoundEven(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);
}
