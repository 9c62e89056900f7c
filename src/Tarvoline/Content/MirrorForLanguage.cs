namespace Tarvoline;

/// <summary>
/// Lays its object's contents out mirrored while the game speaks a right-to-left language (Arabic):
/// labels on the right, controls on the left, sliders and bars filling from the right. Every dialog
/// of the kit carries one; it follows a language switch within the frame.
/// </summary>
public class MirrorForLanguage : Component
{
    /// <summary>The languages read from right to left, by their short code.</summary>
    public static bool RightToLeft(int language) =>
        language >= 0 && language < AllLanguages.listLangShort.Count && AllLanguages.listLangShort[language] == "SA";

    private MirrorLayout _mirror;

    protected override void OnEnable() => Apply();

    protected override void Update() => Apply();

    private void Apply()
    {
        _mirror ??= GetComponent<MirrorLayout>() ?? sceneObject.AddComponent<MirrorLayout>();
        bool rtl = RightToLeft(Modules.indexLanguage);
        if (_mirror.mirrored != rtl) _mirror.mirrored = rtl;
    }
}
