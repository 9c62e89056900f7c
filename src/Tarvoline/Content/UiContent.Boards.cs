/*
 * Builds the results page's three leaderboards and the separate scene for a new high score, all
 * from code. Each builder creates its objects from the root down and stores the ones needed later
 * in the page's own fields, so those fields are usable only after the builder has run. The boards
 * share one inactive list template whose rows are stacked by a layout group. Two components adjust
 * positions every frame in LateUpdate: one moves a camera so a figure fills an interface
 * rectangle, the other moves a board area's bottom edge depending on whether an offer is active.
 */
using System.Numerics;

namespace Tarvoline;

/// <summary>The results page's leaderboards (tabs, list template, loading labels) and the new-high-score page.</summary>
public static partial class UiContent
{
    /// <summary>
    /// Sets the row's real height, because the list's layout group does not control child heights.
    /// With the spacing of 4 and padding of 2 + 2, n rows need 46n + 4(n − 1) + 4 = 50n units.
    /// </summary>
    internal const float BoardRowHeight = 46;

    /// <summary>
    /// Three tabs (country, world, online mode) over one board: each tab's container holds the list
    /// a download builds from the template, and a loading panel that says "Loading…" or "No
    /// connection" while there is no list.
    /// </summary>
    private static void BuildBoards(PageAchievement p, Transform canvas)
    {
        // From under the score card down to the double-coins button (or, without it, to home and play):
        // taller windows show more rows.
        var boards = UiKit.Node(canvas, "Boards", Top, Vector2.Zero, new Vector2(460, 300), Top);
        // Replaces the fixed size given above with a vertical stretch: 460 wide, from 214 above
        // the canvas bottom to 292 below its top. A canvas 800 high leaves 800 − 214 − 292 = 294
        // units.
        var brt = boards.rectTransform;
        brt.anchorMin = new Vector2(0.5f, 0);
        brt.anchorMax = new Vector2(0.5f, 1);
        brt.offsetMin = new Vector2(-230, 214);
        brt.offsetMax = new Vector2(230, -292);
        var tabs = new (string name, List<string> label, string routine, ScoreList list)[]
        {
            ("TabCountry", AllLanguages.topTopCountry, "ButtonTopCountryClick", ScoreList.Country),
            ("TabWorld", AllLanguages.topTopWorld, "ButtonTopWorldClick", ScoreList.World),
            ("TabMultiplayer", AllLanguages.topTopMultiplayer, "ButtonTopMultiplayerClick", ScoreList.Online),
        };
        for (int i = 0; i < tabs.Length; i++)
        {
            var (name, label, routine, list) = tabs[i];
            // Tabs sit at x = 78, 230 and 382; the step of 152 leaves a gap of 4 between buttons
            // 148 wide, and the three fit the board's width of 460.
            var b = UiKit.Button(boards.transform, name, ButtonColor.Blue, TopLeft, new Vector2(78 + i * 152, -24), new Vector2(148, 50), out var text);
            text.fontSize = 19;
            text.resizeTextMaxSize = 19;
            // The handler is given by name as a string, so renaming the page's routine means
            // changing the table above too.
            UiKit.Listen(b, p, routine);
            switch (list)
            {
                case ScoreList.Country: p.textTopCountryA = text; p.tabCountry = b.sceneObject; break;
                case ScoreList.World: p.textTopWorldA = text; p.tabWorld = b.sceneObject; break;
                // Online lands here. A further ScoreList value added to the table would also land
                // here and overwrite the multiplayer fields, so it needs its own case.
                default: p.textTopMultiplayerA = text; p.tabMultiplayer = b.sceneObject; break;
            }
        }
        p.colorTabOn = Color.white;
        p.colorTabOff = new Color(0.42f, 0.48f, 0.68f, 1);

        var body = UiKit.Panel(boards.transform, "Body", PanelStyle.Light, Top, Vector2.Zero, new Vector2(460, 250));
        body.color = new Color(0.84f, 0.9f, 1f, 1);
        // Stretches the body over the whole board area except the top 54 units, which stay free
        // for the tab buttons, so it follows when the board's bottom edge moves.
        var bodyRect = body.rectTransform;
        bodyRect.anchorMin = Vector2.Zero;
        bodyRect.anchorMax = Vector2.One;
        bodyRect.offsetMin = Vector2.Zero;
        bodyRect.offsetMax = new Vector2(0, -54);

        // One template serves all three boards: changing it instead of a copy would change the
        // rows of every tab.
        var template = ListTemplate(canvas);
        p.listTempCountry = template;
        p.listTempWorld = template;
        p.listTempMultiplayer = template;

        // The containers cover the same area of the body, so lists shown in two of them at once
        // would overlap.
        p.parentListCountry = BoardContainer(body.transform, "ParentListCountry");
        p.parentListWorld = BoardContainer(body.transform, "ParentListWorld");
        p.parentListMultiplayer = BoardContainer(body.transform, "ParentListMultiplayer");
        p.panelLoadingC = LoadingPanel(p.parentListCountry.transform, out p.textLoadingC);
        p.panelLoadingB = LoadingPanel(p.parentListWorld.transform, out p.textLoadingB);
        p.panelLoadingD = LoadingPanel(p.parentListMultiplayer.transform, out p.textLoadingD);
    }

    private static SceneObject BoardContainer(Transform body, string name)
    {
        var o = UiKit.Stretch(body, name, 10);
        return o;
    }

    private static SceneObject LoadingPanel(Transform container, out Text label)
    {
        var panel = UiKit.Stretch(container, "PanelLoading");
        label = UiKit.Label(panel.transform, "TextLoading", Center, Vector2.Zero, new Vector2(400, 48), 26, TextStyle.Dark);
        var loading = label.sceneObject.AddComponent<TextLoading>();
        loading.textLoading = label;
        // Gives the label its text in the current language at once; the language index must be a
        // valid position in the list.
        label.text = AllLanguages.topLoading[Modules.indexLanguage];
        return panel;
    }

    /// <summary>
    /// The list a download copies: a scroll view whose "Content" stacks the rows; "Item" is the first
    /// row (its background, then "Index", "Avatar", "Name" and "Score").
    /// </summary>
    private static SceneObject ListTemplate(Transform canvas)
    {
        var holder = SceneObject.CreateUI("BoardTemplates", canvas);
        // Deactivating the holder hides the template without switching off the template object
        // itself, so a copy placed under another parent is not kept hidden by it.
        holder.SetActive(false);
        var view = UiKit.Stretch(holder.transform, "ListTemplate");
        view.AddComponent<RectMask2D>();
        var hit = view.AddComponent<Image>();
        // Invisible, but it gives the pointer something to hit, so a drag that starts between or
        // below the rows still scrolls the list.
        hit.color = Color.clear;
        var scroll = view.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.movementType = MovementType.Elastic;
        var content = SceneObject.CreateUI("Content", view.transform);
        var crt = content.rectTransform;
        // Anchored and pivoted at the top edge, so the content grows downwards as rows are added
        // and the first row stays at the top. A width delta of 0 means the full width of the view.
        crt.anchorMin = new Vector2(0, 1);
        crt.anchorMax = new Vector2(1, 1);
        crt.pivot = new Vector2(0.5f, 1);
        crt.anchoredPosition = Vector2.Zero;
        crt.sizeDelta = new Vector2(0, BoardRowHeight);
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 4;
        layout.padding = new RectOffset { top = 2, bottom = 2 };
        layout.childAlignment = TextAnchor.UpperCenter;
        layout.childControlWidth = true;
        layout.childControlHeight = false;
        var fit = content.AddComponent<ContentSizeFitter>();
        fit.verticalFit = FitMode.PreferredSize;
        scroll.content = crt;
        scroll.viewport = view.rectTransform;

        var item = UiKit.Node(content.transform, "Item", Top, Vector2.Zero, new Vector2(440, BoardRowHeight), Top);
        var back = item.AddComponent<Image>();
        back.sprite = UiKit.Sprite("rounded_small");
        back.type = ImageType.Sliced;
        back.color = Color.white;
        var index = UiKit.Label(item.transform, "Index", new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(42, 36), 20, TextStyle.Dark);
        index.color = UiKit.InkSoft;
        index.resizeTextForBestFit = true;
        index.resizeTextMinSize = 10;
        index.resizeTextMaxSize = 20;
        Avatar(item.transform, new Vector2(0, 0.5f), new Vector2(70, 0), 40);
        var name = UiKit.Label(item.transform, "Name", new Vector2(0, 0.5f), new Vector2(96, 0), new Vector2(210, 36), 20, TextStyle.Dark, TextAnchor.MiddleLeft);
        // With the pivot on the left edge the name runs from x = 96 to 306. In a row 440 wide the
        // score, pivoted on its right edge, runs from 306 to 426, so widening either makes them
        // overlap.
        name.rectTransform.pivot = new Vector2(0, 0.5f);
        name.resizeTextForBestFit = true;
        name.resizeTextMinSize = 11;
        name.resizeTextMaxSize = 20;
        name.horizontalOverflow = HorizontalWrapMode.Wrap;
        var score = UiKit.Label(item.transform, "Score", new Vector2(1, 0.5f), new Vector2(-14, 0), new Vector2(120, 36), 22, TextStyle.Dark, TextAnchor.MiddleRight);
        score.rectTransform.pivot = new Vector2(1, 0.5f);
        score.font = UiKit.NumberFont;
        score.resizeTextForBestFit = true;
        score.resizeTextMinSize = 11;
        score.resizeTextMaxSize = 22;
        return view;
    }

    // ---- the character beside the score card ----

    /// <summary>
    /// Keeps a camera framed so a figure of the given height standing at a point fills an interface
    /// rectangle (its height, centred in it) whatever the window's shape: the results page's character
    /// stands beside the score card.
    /// </summary>
    internal sealed class FrameInRect : Component
    {
        public RectTransform spot;
        public Vector3 feet;
        public float height = 2.3f;

        protected override void LateUpdate()
        {
            var cam = GetComponent<Camera>();
            // Without a target, a camera or a usable screen size the camera stays where it was;
            // the height test below also keeps the division away from zero.
            if (spot == null || cam == null || Screen.height <= 0) return;
            var r = spot.screenRect;
            if (r.height <= 1) return;
            float t = MathF.Tan(cam.fieldOfView * 0.5f * MathF.PI / 180f);
            // At distance d the view is 2·d·t world units high, so this d makes the figure exactly
            // as tall as the rectangle. With a field of view of 40 (t ≈ 0.364), height 2.3, a
            // screen of 800 and a rectangle of 400 pixels, d ≈ 6.32.
            float d = height * Screen.height / (2 * t * r.height);
            float unitsPerPixel = 2 * d * t / Screen.height;
            float dx = (r.center.X - Screen.width * 0.5f) * unitsPerPixel;
            float dy = (r.center.Y - Screen.height * 0.5f) * unitsPerPixel;
            var middle = feet + new Vector3(0, height * 0.5f, 0);
            transform.rotation = Quaternion.Identity;
            // The camera shifts opposite to the rectangle's offset, which moves the figure towards
            // it. In the example a pixel is 0.00575 units, so a rectangle centred 100 pixels right
            // of the middle moves the camera 0.575 left.
            transform.position = middle + new Vector3(-dx, -dy, -d);
        }
    }

    // ---- the new-high-score page ----

    private static void BuildHighScorePage(PageMainGame page, Transform scene)
    {
        var root = new SceneObject("ContainHighScore", scene);
        var cameraObject = new SceneObject("MainCamera", root.transform);
        var cam = cameraObject.AddComponent<Camera>();
        cam.fieldOfView = 40;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 200;
        cam.clearFlags = CameraClear.SolidColor;
        cam.backgroundColor = new Color(0.95f, 0.55f, 0.15f, 1);
        // The studio stands 40 units along x from ShowHeroPoint; camera and hero positions all
        // derive from it, so they move together.
        var studio = ShowHeroPoint + new Vector3(40, 0, 0);
        cameraObject.transform.position = studio + new Vector3(0, 2.6f, -11.5f);
        cameraObject.transform.rotation = MathX.Euler(8, 0, 0);
        var p = cameraObject.AddComponent<PageHighScore>();
        // The hero's starting point lies 14 units beyond the show point as seen from the camera,
        // and the half turn makes it face the camera.
        p.pointBeginHero = studio + new Vector3(0, 0, 14);
        p.pointShowHero = studio;
        p.angleBeginHero = new Vector3(0, 180, 0);
        p.speedMove = 6;

        var canvas = UiKit.Canvas(root.transform, "CanvasHighScore").transform;
        var rays = UiKit.Picture(canvas, "Rays", "rays", new Vector2(0.5f, 0.72f), Vector2.Zero, new Vector2(900, 900));
        rays.color = new Color(1f, 0.9f, 0.55f, 0.22f);
        rays.raycastTarget = false;
        UiKit.Animate(rays.sceneObject, Spin);
        var tap = UiKit.Stretch(canvas, "TapArea");
        // A transparent image over the whole canvas makes a tap anywhere count as the button.
        tap.AddComponent<Image>().color = Color.clear;
        UiKit.Listen(tap.AddComponent<Button>(), p, "TapToContinue");
        p.textTitleHighScore = UiKit.Label(canvas, "TextTitleHighScore", new Vector2(0.5f, 0.86f), Vector2.Zero, new Vector2(440, 70), 44);
        UiKit.Gilded(p.textTitleHighScore);
        p.textTitleHighScore.outlineWidth = 4;
        p.textTitleHighScore.resizeTextForBestFit = true;
        p.textTitleHighScore.resizeTextMinSize = 18;
        p.textTitleHighScore.resizeTextMaxSize = 44;
        p.textHighScore = UiKit.Label(canvas, "TextHighScore", new Vector2(0.5f, 0.76f), Vector2.Zero, new Vector2(420, 90), 72, TextStyle.Number);
        p.textHighScore.text = "0";
        p.textHighScore.sceneObject.AddComponent<EffectUpScore>();
        p.textTapToContinue = UiKit.Label(canvas, "TextTapToContinue", new Vector2(0.5f, 0.1f), Vector2.Zero, new Vector2(440, 56), 32);
        Fadeable(p.textTapToContinue.sceneObject);
        UiKit.Animate(p.textTapToContinue.sceneObject, Breathe);
        p.ChangeAllLanguage();
        // Hidden only after everything is built and wired; the page keeps the root so it can be
        // shown later.
        root.SetActive(false);
        page.containHighScore = root;
    }
}

/// <summary>
/// The results page's boards end above the double-coins offer while it shows, and reach down to the
/// home and play buttons while it is hidden.
/// </summary>
public sealed class BoardsFillDown : Component
{
    /// <summary>
    /// Null counts as no offer, so the boards then use the lower edge.
    /// </summary>
    public SceneObject offer;
    public float bottomWithOffer = 214, bottomWithout = 132;

    protected override void LateUpdate()
    {
        var rt = sceneObject.rectTransform;
        if (rt == null) return;
        // Looks only at the offer's own active flag, not at its parents. Going from 214 to 132
        // adds 82 units, a little over one and a half rows.
        float y = offer != null && offer.activeSelf ? bottomWithOffer : bottomWithout;
        // Written only on a change, so the rectangle isn't touched every frame; x keeps its value.
        if (rt.offsetMin.Y != y) rt.offsetMin = new Vector2(rt.offsetMin.X, y);
    }
}
