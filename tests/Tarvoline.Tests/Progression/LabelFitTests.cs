namespace Tarvoline.Tests.Progression;

/// <summary>In every language "Tap to play" keeps clear of the menu's tiles, and every label of the tiles, the shop, the characters page and the gift dialogs fits its box.</summary>
public class LabelFitTests : IDisposable
{
    private readonly string _profile = ProfileGame.NewProfile();

    public void Dispose() => ProfileGame.Delete(_profile);

    private static string PathOf(Transform t)
    {
        string p = t.name;
        for (var x = t.parent; x != null && x.parent != null; x = x.parent) p = x.name + "/" + p;
        return p;
    }

    /// <summary>Every shown label under the root that does not fit, as "language: path 'text'".</summary>
    private static IEnumerable<string> Overflowing(SceneObject root, int language)
    {
        foreach (var t in root.GetComponentsInChildren<Text>())
            if (t.isActiveAndEnabled && t.text.Length > 0 && t.overflowing)
                yield return AllLanguages.listLangShort[language] + ": " + PathOf(t.transform) + " '" + t.text.Replace("\n", "|") + "'";
    }

    [Theory]
    [InlineData(576, 1024)]
    [InlineData(1280, 720)]
    public void Every_label_fits_in_every_language(int width, int height)
    {
        using var g = new ProfileGame(_profile, width: width, height: height);
        var page = g.world.FindFirst<PageMainGame>();
        // A long price on every row, and all ten levels of one upgrade, so the widest captions show.
        g.GiveCoins(1234567);
        var bad = new List<string>();
        for (int lang = 0; lang < AllLanguages.LanguageCount; lang++)
        {
            Modules.indexLanguage = lang;
            UiContent.RedrawAllLanguage();
            g.Frames(2);
            bad.AddRange(Overflowing(Modules.GetChildObject(page.containUIMenu, "MenuButtons"), lang));
            bad.AddRange(Overflowing(Modules.GetChildObject(page.containUIMenu, "SideButtons"), lang));
            // "Tap to play" is drawn inside its box, and the box lies clear of every tile.
            if (page.textTapToPlay.overflowing) bad.Add(AllLanguages.listLangShort[lang] + ": TextTapToPlay '" + page.textTapToPlay.text + "'");
            var tapBox = page.textTapToPlay.rectTransform.screenRect;
            foreach (var row in new[] { "MenuButtons", "SideButtons" })
                foreach (var tile in Modules.GetChildObject(page.containUIMenu, row).transform.children)
                    if (tile.sceneObject.activeInHierarchy && tile is RectTransform r && r.screenRect.Overlaps(tapBox))
                        bad.Add(AllLanguages.listLangShort[lang] + ": TextTapToPlay lies over " + tile.name);

            foreach (var (button, box) in new[] { ("ButtonGetSkisClick", page.getSkisBox), ("ButtonGetKeysClick", page.getKeysBox) })
            {
                g.Press(button);
                g.Seconds(0.4f);
                bad.AddRange(Overflowing(box, lang));
                g.Press("ButtonCloseClick");
                g.Seconds(0.4f);
            }

            g.Press("ButtonShopClick");
            g.Frames(2);
            bad.AddRange(Overflowing(Modules.containShopItem, lang));
            g.Press("ButtonUpgradesClick");
            g.Frames(2);
            bad.AddRange(Overflowing(Modules.containShopItem, lang));
            g.Press("ButtonGoHomeClick");

            g.Press("ButtonHeroClick");
            var heroes = Modules.GetChildObject(Modules.containHeroConstruct, "MainCamera").GetComponent<PageConstructHero>();
            g.Until(() => !heroes.mesLoadListHero, 2, "the list");
            foreach (var c in heroes.contentHero.transform.children.Select(c => c.name).ToList())
            {
                g.Press(c);
                bad.AddRange(Overflowing(Modules.containHeroConstruct, lang));
            }
            g.Press("ButtonBuySkisClick");
            g.Until(() => !heroes.mesLoadListSkis, 2, "the list");
            foreach (var c in heroes.contentSkis.transform.children.Select(c => c.name).ToList())
            {
                g.Press(c);
                bad.AddRange(Overflowing(Modules.containHeroConstruct, lang));
            }
            g.Press("ButtonGoHomeClick");
        }
        Assert.True(bad.Count == 0, string.Join("\n", bad.Distinct()));
    }
}
