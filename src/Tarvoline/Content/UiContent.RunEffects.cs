using System.Numerics;

namespace Tarvoline;

/// <summary>Panels shown over the run by its rules: rewards, cracked glass, the bonus-road transition and banners, the online view.</summary>
public static partial class UiContent
{
    private static void BuildRunEffects(PageMainGame page, Transform canvas, Transform templates)
    {
        // Always active: the rules show and hide each panel; the run's own group may be hidden meanwhile.
        var fx = UiKit.Stretch(canvas, "RunEffects");

        // Cracked glass: the runner thrown at the camera.
        var crack = UiKit.Stretch(fx.transform, "PanelCrackGlass");
        var cracks = UiKit.Node(crack.transform, "Cracks", new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(900, 900));
        var crackImg = cracks.AddComponent<Image>();
        crackImg.sprite = UiKit.Sprite("crack");
        crackImg.raycastTarget = false;
        var flash = UiKit.Stretch(crack.transform, "Flash");
        Fadeable(flash);
        var flashImg = flash.AddComponent<Image>();
        flashImg.color = new Color(1, 1, 1, 1);
        flashImg.raycastTarget = false;
        UiKit.Animate(crack, Crack);
        crack.SetActive(false);
        page.panelCrackGlass = crack;

        // The bonus-road banner (two lines) and the online win/lose banner (three lines).
        page.panelTextEffectBonus = TextLines(fx.transform, "PanelTextEffectBonus", 2, TextBonus);
        page.panelTextEffectWinLose = TextLines(fx.transform, "PanelTextEffectWinLose", 3, TextWinLose);

        // A reward of a mission, a challenge or the bonus chest: rays, the prize, its title and amount.
        var bonus = UiKit.Node(fx.transform, "PanelBonus", new Vector2(0.5f, 0.56f), Vector2.Zero, new Vector2(300, 300));
        Fadeable(bonus);
        var rays = UiKit.Picture(bonus.transform, "Rays", "rays", Center, new Vector2(0, 20), new Vector2(320, 320));
        rays.color = new Color(1f, 0.86f, 0.35f, 0.85f);
        var body = UiKit.Node(bonus.transform, "Body", Center, Vector2.Zero, new Vector2(300, 300));
        UiKit.Picture(body.transform, "Icon", "coin", Center, new Vector2(0, 26), new Vector2(130, 130));
        var bonusTitle = UiKit.Label(body.transform, "Title", Center, new Vector2(0, 122), new Vector2(300, 40), 30);
        bonusTitle.resizeTextForBestFit = true;
        bonusTitle.resizeTextMaxSize = 30;
        var amount = UiKit.Label(body.transform, "Amount", Center, new Vector2(0, -70), new Vector2(260, 60), 50, TextStyle.Number);
        UiKit.Gilded(amount, animated: true);
        UiKit.Animate(bonus, ShowAndHide);
        bonus.SetActive(false);
        page.panelBonus = bonus;

        // The online opponent's view: the live picture (none until the online lobby gives one), the avatar, the outcome.
        var view = UiKit.Node(fx.transform, "PanelViewEnemy", TopLeft, new Vector2(12, -86), new Vector2(150, 190), TopLeft);
        UiKit.Panel(view.transform, "Frame", PanelStyle.Dark, Center, Vector2.Zero, new Vector2(150, 190));
        var live = UiKit.Node(view.transform, "LiveView", Center, new Vector2(0, 8), new Vector2(126, 150));
        var liveImg = live.AddComponent<Image>();
        liveImg.color = new Color(0.12f, 0.15f, 0.25f, 1);
        var loading = UiKit.Label(view.transform, "Loading", Center, new Vector2(0, 8), new Vector2(120, 30), 20);
        loading.text = "...";
        var enemyAvatar = Avatar(view.transform, new Vector2(0, 0), new Vector2(24, 24), 46);
        var message = UiKit.Label(view.transform, "Message", Center, Vector2.Zero, new Vector2(150, 110), 36);
        var viewer = view.AddComponent<RunEffectViewEnemy>();
        viewer.textMessage = message;
        viewer.avatarEnemy = enemyAvatar;
        viewer.imageCheck = liveImg;
        viewer.imageLoading = loading.sceneObject;
        UiKit.Animate(view, ViewEnemy);
        view.SetActive(false);
        page.panelViewEnemy = view;

        // Online result: the model of the outcome is put here by the online race (hidden otherwise).
        var result = new SceneObject("ParentResultOnline", page.containMainGame.transform);
        result.AddComponent<ColorBGWinLose>();
        result.SetActive(false);
        page.parentResultOnline = result;

        // The bonus-road transition covers the whole screen, over everything of the run.
        var bg = UiKit.Stretch(fx.transform, "PanelBGEffectBonus");
        Fadeable(bg);
        var bgImg = bg.AddComponent<Image>();
        bgImg.color = new Color(1f, 0.62f, 0.12f, 1);
        bgImg.raycastTarget = false; // a picture only: the pause button under it still takes its tap
        var vignette = UiKit.Stretch(bg.transform, "Vignette").AddComponent<Image>();
        vignette.sprite = UiKit.Sprite("vignette");
        vignette.color = new Color(0.75f, 0.2f, 0.05f, 0.8f);
        vignette.raycastTarget = false;
        var bgRays = UiKit.Picture(bg.transform, "Rays", "rays", Center, Vector2.Zero, new Vector2(1300, 1300));
        bgRays.color = new Color(1f, 0.95f, 0.55f, 0.55f);
        var star = UiKit.Node(bg.transform, "Star", Center, Vector2.Zero, new Vector2(400, 300));
        UiKit.Picture(star.transform, "Glow", "glow", Center, Vector2.Zero, new Vector2(420, 420)).color = new Color(1, 1, 0.85f, 0.9f);
        var bonusWord = Localize(UiKit.Label(star.transform, "TextBonus", Center, new Vector2(0, 34), new Vector2(400, 80), 66), AllLanguages.playBonus);
        UiKit.Gilded(bonusWord, animated: true);
        bonusWord.outlineWidth = 5;
        var roadWord = Localize(UiKit.Label(star.transform, "TextRoad", Center, new Vector2(0, -34), new Vector2(400, 70), 52), AllLanguages.playRoad);
        roadWord.outlineWidth = 5;
        UiKit.Animate(bg, BGEffectBonus);
        bg.SetActive(false);
        page.panelBGEffectBonus = bg;
    }

    /// <summary>A banner of lines of big text: a glow first, then the lines (the rules colour and fill them).</summary>
    private static SceneObject TextLines(Transform parent, string name, int lines, AnimatorController controller)
    {
        var panel = UiKit.Node(parent, name, new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(460, 70 + lines * 56));
        Fadeable(panel);
        var glow = UiKit.Picture(panel.transform, "Glow", "glow", Center, Vector2.Zero, new Vector2(520, 80 + lines * 70));
        glow.preserveAspect = false;
        glow.color = new Color(0.05f, 0.05f, 0.15f, 0.45f);
        var body = UiKit.Node(panel.transform, "Lines", Center, Vector2.Zero, new Vector2(460, lines * 60));
        for (int i = 0; i < lines; i++)
        {
            int size = i == 0 ? 60 : (lines == 3 ? 30 : 46);
            float y = (lines - 1) * 30 - i * 60;
            if (lines == 3) y = i == 0 ? 48 : (i == 1 ? -14 : -58);
            var t = UiKit.Label(body.transform, "Line" + i, Center, new Vector2(0, y), new Vector2(460, size * 1.3f), size);
            t.outlineWidth = Math.Max(3, size / 11f);
            t.resizeTextForBestFit = true;
            t.resizeTextMinSize = 16;
            t.resizeTextMaxSize = size;
        }
        UiKit.Animate(panel, controller);
        panel.SetActive(false);
        return panel;
    }
}
