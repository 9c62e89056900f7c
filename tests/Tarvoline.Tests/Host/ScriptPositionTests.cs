using System.Numerics;
using Tarvoline.Desktop;

namespace Tarvoline.Tests.Host;

/// <summary>A script's positions are reference units of the 480 × 800 layout, mapped to the window by the canvas's rule.</summary>
public class ScriptPositionTests
{
    public static TheoryData<int, int, float, float> Points => new()
    {
        // window, reference point: the corners, the centre and a point off both axes
        { 576, 1024, 0, 0 }, { 576, 1024, 480, 800 }, { 576, 1024, 240, 400 }, { 576, 1024, 100, 650 },
        { 1280, 720, 0, 0 }, { 1280, 720, 480, 800 }, { 1280, 720, 240, 400 }, { 1280, 720, 100, 650 },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void TapAndClickLandOnTheSamePixel(int width, int height, float x, float y)
    {
        var world = new World();
        world.MakeCurrent();
        var host = new GameHost(world, new HeadlessBackend(width, height));
        try
        {
            var canvas = SceneObject.CreateUI("Canvas", null).AddComponent<Canvas>();
            host.RunFrame();
            string sx = x.ToString(System.Globalization.CultureInfo.InvariantCulture), sy = y.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var script = Script.Parse("positions", new[] { $"0 tap {sx} {sy}", $"0 click {sx} {sy}", $"0 doubletap {sx} {sy}" }, out string error);
            Assert.Null(error);
            // The same fraction of the window across and down, y counted up from the bottom.
            var expected = new Vector2(x / 480f * width, height - y / 800f * height);
            foreach (var action in script.actions)
            {
                Assert.Equal(-1, script.Perform(host, action));
                host.RunFrame();
                Assert.True(Vector2.Distance(expected, world.input.pointerPosition) < 0.01f,
                    $"{action.action} {sx} {sy} in {width}x{height}: at {world.input.pointerPosition}, not {expected}");
                host.RunFrame();
            }
        }
        finally
        {
            world.Shutdown();
        }
    }
}
