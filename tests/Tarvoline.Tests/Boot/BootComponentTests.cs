/*
 * Drives single components in a bare world, without the real scenes, by building the few objects
 * each one needs and stepping time by hand. Loading and List assemble the scenery and hand back
 * the parts to watch; the tests then call Frame with a chosen step and compare what the component
 * wrote to texts, bars, heights or meshes. Time moves only through those calls, so the expected
 * moments and step counts can be worked out exactly. Objects whose set-up must be complete before
 * they start are kept inactive until their fields are filled.
 */
using System.Numerics;

namespace Tarvoline.Tests.Boot;

/// <summary>The small components of the loading screen, of expandable lists and of hoverboard models.</summary>
public class BootComponentTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each gets its own fixture,
    /// disposed of when the case ends.
    /// </summary>
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    private void Frames(int n) { for (int i = 0; i < n; i++) _f.world.Frame(1 / 60f); }

    [Fact]
    public void The_loading_label_cycles_through_one_two_three_and_no_dots()
    {
        // The label is compared word for word below, so the language is fixed before CallStart
        // writes the first text.
        Modules.indexLanguage = 0;
        var o = SceneObject.CreateUI("Label", null);
        var t = o.AddComponent<Text>();
        var loading = o.AddComponent<TextLoading>();
        loading.textLoading = t;
        loading.CallStart();
        Assert.Equal("Loading", t.text);
        var seen = new List<(float at, string text)>();
        string last = t.text;
        // Five seconds hold exactly five changes: the last is due at 4.25 s and the next would
        // come at 5.25 s.
        for (int frame = 1; frame <= 5 * 60; frame++)
        {
            _f.world.Frame(1 / 60f);
            if (t.text != last) { seen.Add(((float)_f.world.gameTimeSeconds, t.text)); last = t.text; }
        }
        // The first change after 0.25 s, then one a second.
        Assert.Equal(new[] { "Loading.", "Loading..", "Loading...", "Loading", "Loading." }, seen.Select(s => s.text));
        float[] at = { 0.25f, 1.25f, 2.25f, 3.25f, 4.25f };
        // A change is noticed only after the frame that made it, so it may be read up to one frame
        // (1/60 s) late; the 0.001 allows for rounding.
        for (int i = 0; i < at.Length; i++) Assert.InRange(seen[i].at, at[i] - 0.001f, at[i] + 1 / 60f + 0.001f);
    }

    /// <summary>A loading screen over a pool of one theme of that many codes (none: a pool that is complete at once).</summary>
    private (LoadController c, Image bar, SceneObject fx, CreatePoolTerrains pool) Loading(int codes)
    {
        // The pool's only theme repeats the one design, so 20 codes ask for twenty A00 segments
        // and 0 gives an empty list with nothing to build.
        var poolObject = new SceneObject("Pool");
        var pool = poolObject.AddComponent<CreatePoolTerrains>();
        var design = new SceneObject("A00");
        design.SetActive(false);
        design.AddComponent<TerrainInformation>().codeTerrain = "A00";
        pool.listTypeTerrain = new List<SceneObject> { design };
        pool.listSceneTerrain = new List<ListCodeTerrain> { new(Enumerable.Repeat("A00", codes).ToList()) };
        GameScenes.TrackDesignsReady = true;

        var screen = SceneObject.CreateUI("Loading", null);
        // Inactive until the controller has its bar, panel and colours, so that it does not start
        // on empty fields; the activation at the end sets it going.
        screen.SetActive(false);
        var bar = SceneObject.CreateUI("Fill", screen.transform).AddComponent<Image>();
        var fx = SceneObject.CreateUI("Effect", screen.transform);
        // Must begin hidden: the tests take the moment it turns active as the end of loading.
        fx.SetActive(false);
        fx.AddComponent<RunEffectPanel>();
        var c = screen.AddComponent<LoadController>();
        c.imgProgress = bar;
        c.effectPanel = fx;
        c.colorStart = new Color(1, 0, 0, 1);
        c.colorEnd = new Color(0, 1, 0, 1);
        screen.SetActive(true);
        return (c, bar, fx, pool);
    }

    [Fact]
    public void A_pool_that_is_full_at_the_first_look_shows_the_effect_panel_after_1_02_seconds()
    {
        var (c, bar, fx, _) = Loading(0);
        // Steps of 5 ms keep the overshoot small: the panel may show one step after 1.02 s, hence
        // the upper margin of 0.006. The 3 s limit ends the loop if the panel never comes.
        double start = _f.world.gameTimeSeconds;
        while (!fx.activeSelf && _f.world.gameTimeSeconds < 3) _f.world.Frame(0.005f);
        Assert.InRange(_f.world.gameTimeSeconds - start, 1.02 - 0.001, 1.02 + 0.006);
        Assert.Equal(1f, bar.fillAmount);
        Assert.True(c.done);
    }

    [Fact]
    public void The_bar_fills_with_the_pool_from_the_start_colour_to_the_end_colour_and_reaches_exactly_one_before_the_panel()
    {
        var (c, bar, fx, pool) = Loading(20);
        Frames(1);
        Assert.Equal(0f, bar.fillAmount);
        Assert.Equal(new Color(1, 0, 0, 1), bar.color);
        float last = 0;
        // The colour check runs only while the bar is between 0.4 and 0.6. This flag makes the
        // test fail if the bar jumps over that range, instead of passing with the colours
        // unchecked.
        bool sawHalf = false;
        while (!fx.activeSelf && _f.world.gameTimeSeconds < 5)
        {
            Frames(1);
            Assert.True(bar.fillAmount >= last);
            last = bar.fillAmount;
            if (!fx.activeSelf && bar.fillAmount > 0.4f && bar.fillAmount < 0.6f)
            {
                sawHalf = true;
                // Half way, half way between the colours.
                Assert.Equal(bar.fillAmount, bar.color.g, 3);
                Assert.Equal(1 - bar.fillAmount, bar.color.r, 3);
            }
            // A full bar may be seen only once the panel is up, so the last step to 1 and the
            // showing of the panel fall within one frame.
            if (!fx.activeSelf) Assert.True(bar.fillAmount < 1f);
        }
        Assert.True(sawHalf);
        Assert.Equal(1f, bar.fillAmount);
        Assert.Equal(new Color(0, 1, 0, 1), bar.color);
        Assert.True(pool.IsDone);
    }

    // ---- expandable list entries ----

    private (ButtonDownItem[] items, LayoutElement[] heights, ScrollRect scroll, RectTransform parent) List(int n)
    {
        // The button sits two levels below its row, and the row's LayoutElement carries the height
        // that opening changes. All rows share one content object and one ScrollRect, which lets
        // an entry find the open one and freeze the list.
        var canvas = SceneObject.CreateUI("Canvas", null);
        canvas.AddComponent<Canvas>();
        var view = SceneObject.CreateUI("View", canvas.transform);
        var scroll = view.AddComponent<ScrollRect>();
        // Values other than zero, so the tests can tell the freeze from the restored state.
        scroll.elasticity = 0.1f;
        scroll.decelerationRate = 0.135f;
        var content = SceneObject.CreateUI("Content", view.transform);
        var items = new ButtonDownItem[n];
        var heights = new LayoutElement[n];
        for (int i = 0; i < n; i++)
        {
            var row = SceneObject.CreateUI("Row" + i, content.transform);
            heights[i] = row.AddComponent<LayoutElement>();
            heights[i].preferredHeight = 80;
            var all = SceneObject.CreateUI("AllElements", row.transform);
            var but = SceneObject.CreateUI("ButDown", all.transform);
            var item = but.AddComponent<ButtonDownItem>();
            item.listItems = content.transform;
            item.myScrollrect = scroll;
            item.objParent = view;
            items[i] = item;
        }
        Frames(1);
        return (items, heights, scroll, view.rectTransform);
    }

    [Fact]
    public void An_entry_opens_over_ten_steps_closes_the_open_one_and_freezes_the_list_meanwhile()
    {
        var (items, heights, scroll, _) = List(3);
        // The scroll values drop to zero within the click itself, before any frame has run.
        items[0].ButtonClick();
        Assert.Equal(0f, scroll.elasticity);
        Assert.Equal(0f, scroll.decelerationRate);
        _f.world.Frame(0.02f);
        Assert.Equal(88f, heights[0].preferredHeight, 3);   // (160 - 80) / 10 a step
        // Ten steps of 8 take the height from 80 to 160. One has run already, so these ten frames
        // finish the move with one to spare.
        for (int i = 0; i < 10; i++) _f.world.Frame(0.02f);
        Assert.True(items[0].statusOpen);
        Assert.Equal(160f, heights[0].preferredHeight);
        Assert.Equal(0.1f, scroll.elasticity);
        Assert.Equal(0.135f, scroll.decelerationRate);

        // Opening the second closes the first.
        items[1].ButtonDown();
        // Both rows move in the same eleven frames, so closing the first does not delay opening
        // the second.
        for (int i = 0; i < 11; i++) _f.world.Frame(0.02f);
        Assert.True(items[1].statusOpen);
        Assert.False(items[0].statusOpen);
        Assert.Equal(80f, heights[0].preferredHeight);
        Assert.Equal(160f, heights[1].preferredHeight);

        // A press while it moves is ignored; release closes it.
        items[1].ButtonUp();
        // One frame puts the entry in mid-move before the click. Had that click been taken as a
        // new press, the entry would not simply end closed at 80.
        _f.world.Frame(0.02f);
        items[1].ButtonClick();
        for (int i = 0; i < 11; i++) _f.world.Frame(0.02f);
        Assert.False(items[1].statusOpen);
        Assert.Equal(80f, heights[1].preferredHeight);
    }

    [Theory]
    // pointer height (reference units from the bottom), pointWorld → parent pulled up
    [InlineData(100f, 300f, true)]
    [InlineData(500f, 300f, false)]
    [InlineData(100f, -1f, false)]      // the default never pulls
    public void An_entry_opened_low_on_the_screen_pulls_its_parent_up(float pointerY, float pointWorld, bool pulls)
    {
        var (items, _, _, parent) = List(1);
        items[0].pointWorld = pointWorld;
        // Turns reference units into pixels on a screen 800 units high: 100 becomes an eighth of
        // Screen.height. That lies below a pointWorld of 300 and pulls; 500 lies above it, and
        // nothing on the screen lies below -1.
        _f.world.input.PointerMoved(new Vector2(10, pointerY / 800f * Screen.height));
        Frames(1);
        // Read after the frame that takes in the pointer and before the click, so only the opening
        // can account for a difference.
        var before = parent.anchoredPosition;
        items[0].ButtonClick();
        for (int i = 0; i < 11; i++) _f.world.Frame(0.02f);
        // The pull is 80 units, as much as the row grows from 80 to 160.
        Assert.Equal(pulls ? before.Y + 80 : before.Y, parent.anchoredPosition.Y, 3);
    }

    // ---- hoverboard models ----

    [Fact]
    public void A_model_gets_a_copy_of_its_check_object_when_it_starts()
    {
        // The template is inactive while the copy is expected active, so the component has to
        // switch the copy on itself. The copy also keeps the plain name, with no suffix.
        var template = new SceneObject("Sparkle");
        template.SetActive(false);
        var model = new SceneObject("Model");
        var add = model.AddComponent<AddChangeMesh>();
        add.objectCheck = template;
        Frames(1);
        Assert.NotNull(add.added);
        Assert.Same(model.transform, add.added.transform.parent);
        Assert.Equal("Sparkle", add.added.name);
        Assert.True(add.added.activeSelf);
    }

    [Fact]
    public void A_hoverboard_model_takes_the_mesh_and_material_of_the_board_in_use()
    {
        var meshA = MeshBuilder.Box(Vector3.One);
        var meshB = MeshBuilder.Box(new Vector3(2, 1, 1));
        var matB = new Material("B", Color.white);
        var o = new SceneObject("Board");
        // The board is looked up when the object becomes active, so the list and the code in use
        // must be set first.
        o.SetActive(false);
        var r = o.AddComponent<MeshRenderer>();
        // Starts with the mesh of the other entry, so that finding meshB later proves a change.
        r.mesh = meshA;
        var change = o.AddComponent<ChangeMeshHoverboard>();
        change.listHoverboard = new List<SetupMeshHoverboard>
        {
            new() { id = "001", mesh = meshA },
            new() { id = "004", mesh = meshB, material = matB },
        };
        Modules.codeSkisUse = "004";
        o.SetActive(true);
        Assert.Equal("004", change.found?.id);
        Assert.Same(meshB, r.mesh);
        Assert.Same(matB, r.material);
        // Switching off and on makes the component look up the code again. With 009 the result is
        // null, and the renderer still holds meshB from the earlier match.
        o.SetActive(false);
        Modules.codeSkisUse = "009";   // no entry: the model keeps what it has
        o.SetActive(true);
        Assert.Null(change.found);
        Assert.Same(meshB, r.mesh);
    }
}
