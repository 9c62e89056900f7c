/*
 * Checks that input events queued in one go are spread over frames, so that code polling once a
 * frame misses none of them. A watcher component logs what it sees in Update, and the test
 * compares the log after one frame and again after ten more.
 */
using System.Numerics;
using Tarvoline.Platform;

namespace Tarvoline.Platform.Tests.Input;

public class InputTests
{
    private sealed class Watcher : Component
    {
        public readonly List<string> seen = new();
        protected internal override void Update()
        {
            if (Platform.Input.GetMouseButtonDown(0)) seen.Add("down " + Platform.Input.mousePosition.X);
            if (Platform.Input.GetMouseButtonUp(0)) seen.Add("up " + Platform.Input.mousePosition.X);
            if (Platform.Input.GetKeyDown(KeyCode.Space)) seen.Add("space");
            if (Platform.Input.backKeyDown) seen.Add("back");
        }
    }

    [Fact]
    public void A_press_and_release_queued_together_are_seen_in_two_frames()
    {
        using var t = new TestWorld();
        var w = new SceneObject("w").AddComponent<Watcher>();
        var input = t.world.input;
        input.PointerPressed(new Vector2(10, 0));
        for (int i = 1; i <= 3; i++) input.PointerMoved(new Vector2(10 + i * 10, 0));
        input.PointerReleased(new Vector2(40, 0));
        input.KeyPressed(KeyCode.Space);
        input.KeyReleased(KeyCode.Space);
        input.KeyPressed(KeyCode.Escape);
        t.Frames(1);
        // The position is still 10: the queued moves and the release wait for later frames.
        Assert.Equal(new[] { "down 10" }, w.seen);
        t.Frames(10);
        Assert.Equal(new[] { "down 10", "up 40", "space", "back" }, w.seen);
        Assert.False(Platform.Input.GetKey(KeyCode.Space));
        // Escape was never released, so it stays held, yet "back" was logged only in the frame it
        // went down.
        Assert.True(Platform.Input.GetKey(KeyCode.Escape));
    }
}
