using System.Numerics;

namespace Tarvoline;

/// <summary>
/// The interface of the game's pages and dialogs, built in code. First cut: the in-run counters
/// and the tap-to-play area; the full pages and dialogs replace it.
/// </summary>
public static partial class UiContent
{
    /// <summary>The loading screen's interface: fills the screen's bar and label fields.</summary>
    public static void BuildLoadingScreen(SceneObject loader)
    {
        var canvas = SceneObject.CreateUI("LoadingCanvas", loader.transform);
        canvas.AddComponent<Canvas>();
        canvas.rectTransform.Stretch();
        var label = SceneObject.CreateUI("Label", canvas.transform);
        label.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 60));
        var t = label.AddComponent<Text>();
        t.alignment = TextAnchor.MiddleCenter;
        t.fontSize = 28;
        loader.GetComponent<LoadingScreen>().label = t;
    }

    /// <summary>Builds the main page's interface and the other page roots, and wires the page's fields.</summary>
    public static void BuildPages(PageMainGame page, Transform scene)
    {
        var canvas = SceneObject.CreateUI("CanvasMain", page.containMainGame.transform);
        canvas.AddComponent<Canvas>();
        canvas.rectTransform.Stretch();

        var menu = SceneObject.CreateUI("ContainUIMenu", canvas.transform);
        menu.rectTransform.Stretch();
        page.containUIMenu = menu;
        var tap = SceneObject.CreateUI("TapToPlay", menu.transform);
        tap.rectTransform.Stretch();
        tap.AddComponent<Image>().color = new Color(0, 0, 0, 0);
        tap.AddComponent<Button>().onClick.AddListener(() => page.ClickPlayGame(true));
        var tapText = SceneObject.CreateUI("TextTapToPlay", tap.transform);
        tapText.rectTransform.Place(new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(400, 60));
        var tt = tapText.AddComponent<Text>();
        tt.alignment = TextAnchor.MiddleCenter;
        tt.fontSize = 36;
        page.textTapToPlay = tt;

        var play = SceneObject.CreateUI("ContainUIPlay", canvas.transform);
        play.rectTransform.Stretch();
        page.containUIPlay = play;
        var touch = SceneObject.CreateUI("TouchArea", play.transform);
        touch.rectTransform.Stretch();
        touch.AddComponent<Image>().color = new Color(0, 0, 0, 0);
        var trigger = touch.AddComponent<EventTrigger>();
        trigger.onPointerDown.AddListener(page.InputButtonDown);
        trigger.onDrag.AddListener(page.InputButtonStay);
        trigger.onPointerUp.AddListener(page.InputButtonUp);
        page.textScorePlay = Label(play.transform, "TextScore", new Vector2(1, 1), new Vector2(-20, -30), TextAnchor.MiddleRight);
        page.textCoinPlay = Label(play.transform, "TextCoin", new Vector2(1, 1), new Vector2(-20, -75), TextAnchor.MiddleRight);
        page.textXPointPlay = Label(play.transform, "TextXPoint", new Vector2(0, 1), new Vector2(20, -30), TextAnchor.MiddleLeft);
        var mes = SceneObject.CreateUI("ContainMesItems", play.transform);
        mes.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(10, 10));
        page.containMesItems = mes;
        var buy = SceneObject.CreateUI("ContainButtonBuy", play.transform);
        buy.rectTransform.Place(new Vector2(0, 0), new Vector2(80, 160), new Vector2(10, 10));
        page.containButtonBuy = buy;
    }

    private static Text Label(Transform parent, string name, Vector2 anchor, Vector2 pos, TextAnchor align)
    {
        var o = SceneObject.CreateUI(name, parent);
        o.rectTransform.Place(anchor, pos, new Vector2(220, 40), anchor);
        var t = o.AddComponent<Text>();
        t.fontSize = 30;
        t.alignment = align;
        return t;
    }
}
