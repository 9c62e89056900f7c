/*
 * Drives the UI with simulated taps, drags, wheel turns and typing, and checks which component
 * reacts and what state it ends in. Each test makes a world with World480, builds its controls
 * through UiBuild, runs a frame, and only then sends input. Results are gathered by listeners in
 * local counters, strings or lists, so a missing call and an extra call both show up. The two
 * scrolling tests share the list made by BuildList.
 */
using System.Numerics;

namespace Tarvoline.Platform.Tests.UI;

public sealed class EventTests
{
    /// <summary>
    /// Gives a 480 by 800 screen, so an element anchored at (0.5, 0.5) with no offset is centred on
    /// (240, 400), and y grows upwards. The tap positions in the tests are worked out from this
    /// size and must change with it. The caller disposes the world.
    /// </summary>
    private static TestWorld World480()
    {
        var tw = new TestWorld();
        tw.world.input.screenWidth = 480;
        tw.world.input.screenHeight = 800;
        return tw;
    }

    [Fact]
    public void ButtonClicksOnlyWhenReleasedOverIt()
    {
        using var tw = World480();
        var c = UiBuild.Canvas();
        var b = UiBuild.Button(c.transform, "Play", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80));
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        tw.Frames(1);
        // The button covers x 140..340 and y 360..440, so this is its centre.
        UiBuild.Tap(tw, new Vector2(240, 400));
        Assert.Equal(1, clicks);
        // pressed on it, released elsewhere: no click
        UiBuild.Drag(tw, new Vector2(240, 400), new Vector2(240, 700), 3);
        Assert.Equal(1, clicks);
        // outside: nothing
        UiBuild.Tap(tw, new Vector2(20, 20));
        Assert.Equal(1, clicks);
        b.interactable = false;
        UiBuild.Tap(tw, new Vector2(240, 400));
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter. Each value names one thing
    /// placed over the back button or one setting changed on it.
    /// </summary>
    public enum Cover { None, PanelAbove, PanelAboveNotRaycast, GroupNotBlocking, LaterSibling, HigherCanvas, GroupNotInteractable, ButtonDisabled }

    [Theory]
    [InlineData(Cover.None, "back")]
    [InlineData(Cover.PanelAbove, "")]
    [InlineData(Cover.PanelAboveNotRaycast, "back")]
    [InlineData(Cover.GroupNotBlocking, "back")]
    [InlineData(Cover.LaterSibling, "front")]
    [InlineData(Cover.HigherCanvas, "front")]
    [InlineData(Cover.GroupNotInteractable, "")]
    [InlineData(Cover.ButtonDisabled, "")]
    public void TheTopmostTargetGetsTheClick(Cover cover, string expected)
    {
        using var tw = World480();
        var c = UiBuild.Canvas();
        // Handlers append instead of assigning, so a click that reached two buttons would give a
        // joined string such as "backfront" and fail.
        string got = "";
        var back = UiBuild.Button(c.transform, "Back", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        back.onClick.AddListener(() => got += "back");
        switch (cover)
        {
            case Cover.PanelAbove:
                // A plain image has no click handler but still stops the pointer, hence the empty
                // expected result.
                UiBuild.Image(c.transform, "Dialog", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
                break;
            case Cover.PanelAboveNotRaycast:
                UiBuild.Image(c.transform, "Dialog", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300)).raycastTarget = false;
                break;
            case Cover.GroupNotBlocking:
            {
                var d = UiBuild.Image(c.transform, "Dialog", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
                // The image itself remains a raycast target; the group on the same object is what
                // lets the pointer through.
                d.sceneObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
                break;
            }
            case Cover.LaterSibling:
                // Shifted 20 to the right, it covers x 210..310 and so shares the tap point with
                // the back button. Being the later sibling, it is on top.
                UiBuild.Button(c.transform, "Front", new Vector2(0.5f, 0.5f), new Vector2(20, 0), new Vector2(100, 100)).onClick.AddListener(() => got += "front");
                break;
            case Cover.HigherCanvas:
            {
                var top = UiBuild.Canvas("Top", 5);
                UiBuild.Button(top.transform, "Front", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100)).onClick.AddListener(() => got += "front");
                // a canvas made later but sorted lower never takes the click
                var low = UiBuild.Canvas("Low", -1);
                UiBuild.Button(low.transform, "Under", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400)).onClick.AddListener(() => got += "under");
                break;
            }
            case Cover.GroupNotInteractable:
                // Unlike the non-blocking group, this one sits on the button's own object and
                // stops it from reacting.
                back.sceneObject.AddComponent<CanvasGroup>().interactable = false;
                break;
            case Cover.ButtonDisabled:
                back.interactable = false;
                break;
        }
        tw.Frames(1);
        // x 250 lies inside every button and panel that the cases create, so only stacking and
        // settings decide the result.
        UiBuild.Tap(tw, new Vector2(250, 400));
        Assert.Equal(expected, got);
    }

    [Fact]
    public void ALabelLetsThePointerThroughToWhatIsUnderIt()
    {
        using var tw = World480();
        var c = UiBuild.Canvas();
        int downs = 0, clicks = 0;
        var area = UiBuild.Image(c.transform, "TouchArea", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // Stretching replaces the zero size given above, so the area fills the canvas and lies
        // behind everything added after it.
        area.rectTransform.Stretch();
        area.sceneObject.AddComponent<EventTrigger>().onPointerDown.AddListener(() => downs++);
        var score = UiBuild.Node(c.transform, "Score", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 60)).sceneObject.AddComponent<Text>();
        score.text = "12345";
        var b = UiBuild.Button(c.transform, "Pause", new Vector2(0.5f, 0.5f), new Vector2(0, 200), new Vector2(100, 60));
        b.onClick.AddListener(() => clicks++);
        var label = UiBuild.Node(b.transform, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 60)).sceneObject.AddComponent<Text>();
        label.text = "II";
        tw.Frames(1);
        // This point is inside the Score text, which has no handler; the press must reach the
        // touch area behind it.
        UiBuild.Tap(tw, new Vector2(240, 400));
        Assert.Equal(1, downs);
        // The Pause button is centred at y 400 + 200. Its label must not swallow the tap, and the
        // button must keep the press from the touch area, so downs stays at 1.
        UiBuild.Tap(tw, new Vector2(240, 600));
        Assert.Equal(1, clicks);
        Assert.Equal(1, downs);
    }

    [Fact]
    public void HiddenAndClippedGraphicsAreNotHit()
    {
        using var tw = World480();
        var c = UiBuild.Canvas();
        int clicks = 0;
        var view = UiBuild.Node(c.transform, "Viewport", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        view.sceneObject.AddComponent<RectMask2D>();
        // a button half outside the viewport: only its visible half takes clicks
        var b = UiBuild.Button(view, "Row", new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(200, 100));
        b.onClick.AddListener(() => clicks++);
        tw.Frames(1);
        // The viewport shows y 350..450 and the button spans 410..510, so 440 is in the visible
        // part.
        UiBuild.Tap(tw, new Vector2(240, 440));
        Assert.Equal(1, clicks);
        // 490 is still inside the button's rectangle but above the viewport's top edge at 450, so
        // the mask must reject it.
        UiBuild.Tap(tw, new Vector2(240, 490));
        Assert.Equal(1, clicks);
        b.sceneObject.SetActive(false);
        UiBuild.Tap(tw, new Vector2(240, 440));
        Assert.Equal(1, clicks);
        // With the button inactive nothing is left to hit at the last tap position; the viewport
        // node carries only a mask.
        Assert.False(EventSystem.IsPointerOverGameObject());
    }

    [Fact]
    public void ClonedButtonsCallTheirOwnComponent()
    {
        using var tw = World480();
        var c = UiBuild.Canvas();
        var row = UiBuild.Button(c.transform, "Row", new Vector2(0.5f, 0.5f), new Vector2(0, 100), new Vector2(200, 80));
        var counter = row.sceneObject.AddComponent<ClickCounter>();
        // The call is bound to a component and a method name, which lets the copy point it at its
        // own component. A lambda listener would not show this.
        row.onClick.AddCall(counter, nameof(ClickCounter.Hit));
        // A bound call with a text argument: the copy passes the same text.
        row.onClick.AddCall(counter, nameof(ClickCounter.Say), "ButtonHeroClick");
        var copy = EngineObject.Instantiate(row.sceneObject, c.transform);
        copy.rectTransform.anchoredPosition = new Vector2(0, -100);
        tw.Frames(1);
        // The copy was moved to y 400 - 100, while the source row stays at 500, so only the copy
        // is tapped.
        UiBuild.Tap(tw, new Vector2(240, 300));
        Assert.Equal(0, counter.hits);
        Assert.Equal(1, copy.GetComponent<ClickCounter>().hits);
        Assert.Equal("ButtonHeroClick", copy.GetComponent<ClickCounter>().said);
    }

    public sealed class ClickCounter : Component
    {
        public int hits;
        public string said;
        public void Hit() => hits++;
        public void Say(string what) => said = what;
    }

    [Fact]
    public void TogglesOfAGroupKeepOneOn()
    {
        using var tw = World480();
        var c = UiBuild.Canvas();
        var group = c.sceneObject.AddComponent<ToggleGroup>();
        var toggles = new List<Toggle>();
        var marks = new List<Image>();
        for (int i = 0; i < 3; i++)
        {
            // The boxes are centred at x 90, 240 and 390.
            var box = UiBuild.Image(c.transform, "Option" + i, new Vector2(0.5f, 0.5f), new Vector2(-150 + i * 150, 0), new Vector2(100, 100));
            var mark = UiBuild.Image(box.transform, "Check", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 60));
            // The tap should land on the box that holds the Toggle, not on the mark drawn over it.
            mark.raycastTarget = false;
            var t = box.sceneObject.AddComponent<Toggle>();
            t.graphic = mark;
            t.group = group;
            // Sets the starting state, with only the first option on, without raising
            // onValueChanged.
            t.SetIsOnWithoutNotify(i == 0);
            toggles.Add(t); marks.Add(mark);
        }
        var changes = new List<bool>();
        toggles[2].onValueChanged.AddListener(changes.Add);
        tw.Frames(1);
        UiBuild.Tap(tw, new Vector2(390, 400));
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.isOn));
        // Each mark's enabled flag follows its toggle, including the first one, which the group
        // switched off.
        Assert.Equal(new[] { false, false, true }, marks.Select(m => m.enabled));
        // the last one on stays on
        UiBuild.Tap(tw, new Vector2(390, 400));
        Assert.True(toggles[2].isOn);
        group.allowSwitchOff = true;
        UiBuild.Tap(tw, new Vector2(390, 400));
        Assert.False(toggles[2].isOn);
        // The refused second tap raised no event, so only the switch on and the final switch off
        // are recorded.
        Assert.Equal(new[] { true, false }, changes);
    }

    [Fact]
    public void SliderFollowsPressAndDrag()
    {
        using var tw = World480();
        var c = UiBuild.Canvas();
        var track = UiBuild.Image(c.transform, "Slider", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 40));
        var slider = track.sceneObject.AddComponent<Slider>();
        var fillArea = UiBuild.Node(track.transform, "Fill Area", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch();
        var fill = UiBuild.Image(fillArea, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        fill.rectTransform.sizeDelta = Vector2.Zero;
        slider.fillRect = fill.rectTransform;
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);
        tw.Frames(1);
        // the track spans x 40..440
        UiBuild.Tap(tw, new Vector2(140, 400));
        // (140 - 40) / 400 = 0.25.
        Assert.Equal(0.25f, slider.value, 3);
        UiBuild.Drag(tw, new Vector2(140, 400), new Vector2(340, 410), 5);
        Assert.Equal(0.75f, slider.value, 3);
        // 900 is far beyond the track's right end at 440, so the value must stop at the maximum.
        UiBuild.Drag(tw, new Vector2(340, 400), new Vector2(900, 400), 5);
        Assert.Equal(1f, slider.value, 3);
        // The slider shows its value by moving the fill's right anchor, so a full slider puts it
        // at 1.
        Assert.Equal(1f, fill.rectTransform.anchorMax.X, 3);
        Assert.Equal(1f, values[^1]);
        slider.minValue = 0; slider.maxValue = 10; slider.wholeNumbers = true;
        // The press is at 0.33 of the track, which gives 3.3 on the 0..10 range and rounds to 3.
        UiBuild.Tap(tw, new Vector2(40 + 400 * 0.33f, 400));
        Assert.Equal(3f, slider.value);
    }

    /// <summary>
    /// Builds a 400 high viewport over content 1200 high, so the scroll range is 800. The viewport
    /// covers y 200..600 on the screen. A frame has already run when the parts are returned.
    /// </summary>
    private static (ScrollRect scroll, RectTransform content, Button button) BuildList(TestWorld tw)
    {
        var c = UiBuild.Canvas();
        var view = UiBuild.Image(c.transform, "Scroll", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 400));
        view.sceneObject.AddComponent<RectMask2D>();
        var scroll = view.sceneObject.AddComponent<ScrollRect>();
        var content = UiBuild.Node(view.transform, "Content", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(300, 1200));
        // Anchor and pivot are both at the top edge, so an anchored y of 0 shows the start and 800
        // shows the end.
        content.pivot = new Vector2(0.5f, 1);
        scroll.content = content;
        var b = UiBuild.Button(content, "Row", new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(300, 100));
        tw.Frames(1);
        return (scroll, content, b);
    }

    [Fact]
    public void ScrollViewDragsWithInertiaAndStopsAtItsEnds()
    {
        using var tw = World480();
        var (scroll, content, _) = BuildList(tw);
        // The normalized position runs from 1 at the top to 0 at the end.
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);
        // a fast flick upwards keeps moving after release, then slows down
        UiBuild.Drag(tw, new Vector2(240, 300), new Vector2(240, 500), 4);
        float afterRelease = content.anchoredPosition.Y;
        tw.Frames(10);
        Assert.True(content.anchoredPosition.Y > afterRelease + 5, "no inertia");
        // Three seconds are enough for the motion to die out; the next ten frames then prove that
        // it stands still.
        tw.Seconds(3);
        float settled = content.anchoredPosition.Y;
        tw.Frames(10);
        Assert.Equal(settled, content.anchoredPosition.Y, 2);
        // flinging far past the end springs back to the last row
        for (int i = 0; i < 4; i++) UiBuild.Drag(tw, new Vector2(240, 250), new Vector2(240, 560), 3);
        tw.Seconds(3);
        Assert.Equal(800, content.anchoredPosition.Y, 0);
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 2);
        // and past the start back to the top
        scroll.movementType = MovementType.Clamped;
        for (int i = 0; i < 4; i++) UiBuild.Drag(tw, new Vector2(240, 560), new Vector2(240, 250), 3);
        tw.Seconds(2);
        Assert.Equal(0, content.anchoredPosition.Y, 0);
        // the wheel moves it, clamped
        tw.world.input.Scrolled(new Vector2(0, -3));
        tw.Frames(2);
        // A negative wheel value scrolls towards the end, which raises the content's y.
        Assert.Equal(3 * scroll.scrollSensitivity, content.anchoredPosition.Y, 0);
        scroll.verticalNormalizedPosition = 0.5f;
        // Half of the 800 range, applied at once without running a frame.
        Assert.Equal(400, content.anchoredPosition.Y, 0);
    }

    [Fact]
    public void DraggingAListCancelsTheButtonUnderThePointer()
    {
        using var tw = World480();
        var (_, content, b) = BuildList(tw);
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        // The press starts at the row's centre, y 400 + 200 - 50 = 550, and is released after 30
        // units. The row moves along with the pointer, so the click has to be cancelled by the
        // drag, not by leaving the button.
        UiBuild.Drag(tw, new Vector2(240, 550), new Vector2(240, 580), 4);
        Assert.Equal(0, clicks);
        Assert.True(content.anchoredPosition.Y > 10);
        // The list has moved, so the tap is aimed at where the row is now. A plain tap must still
        // click after a cancelled one.
        UiBuild.Tap(tw, b.transform is RectTransform rt ? rt.screenRect.center : default);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void InputFieldTakesTypingUntilReturn()
    {
        using var tw = World480();
        var c = UiBuild.Canvas();
        var box = UiBuild.Image(c.transform, "Name", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 60));
        var label = UiBuild.Text(box.transform, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(280, 50), "", 24);
        var hint = UiBuild.Text(box.transform, "Placeholder", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(280, 50), "Your name", 24);
        var field = box.sceneObject.AddComponent<InputField>();
        field.textComponent = label;
        field.placeholder = hint;
        field.characterLimit = 6;
        string ended = null;
        var changes = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        field.onEndEdit.AddListener(s => ended = s);
        tw.Frames(1);
        Assert.True(hint.enabled);

        // typing before the field has focus goes nowhere
        foreach (char ch in "zz") tw.world.input.CharTyped(ch);
        tw.Frames(1);
        Assert.Equal("", field.text);

        UiBuild.Tap(tw, new Vector2(240, 400));
        Assert.True(field.isFocused);
        Assert.True(EventSystem.IsEditingText());
        foreach (char ch in "Tiếng V") tw.world.input.CharTyped(ch);
        tw.Frames(1);
        Assert.Equal("Tiếng ", field.text); // the limit keeps six characters
        Assert.Equal("Tiếng ", label.text);
        Assert.False(hint.enabled);
        // Press and release both arrive before the next frame runs, and the key must still count
        // once.
        tw.world.input.KeyPressed(KeyCode.Backspace);
        tw.world.input.KeyReleased(KeyCode.Backspace);
        tw.Frames(3);
        Assert.Equal("Tiếng", field.text);
        tw.world.input.KeyPressed(KeyCode.Return);
        tw.world.input.KeyReleased(KeyCode.Return);
        tw.Frames(3);
        Assert.False(field.isFocused);
        Assert.Equal("Tiếng", ended);
        // Backspace reports a change as well, so the last recorded value has no trailing space.
        Assert.Equal("Tiếng", changes[^1]);

        field.text = "";
        field.contentType = ContentType.IntegerNumber;
        UiBuild.Tap(tw, new Vector2(240, 400));
        foreach (char ch in "-1a2.3") tw.world.input.CharTyped(ch);
        tw.Frames(1);
        // The letter and the decimal point are filtered out while the leading minus stays. The
        // four characters left fit the limit of six.
        Assert.Equal("-123", field.text);
        // a press elsewhere ends editing
        UiBuild.Tap(tw, new Vector2(20, 20));
        Assert.False(field.isFocused);
        Assert.Equal("-123", ended);
    }
}
