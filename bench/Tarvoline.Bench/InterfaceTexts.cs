using System.Numerics;
using Tarvoline.Platform;
using Tarvoline.Platform.RaylibBackend;

namespace Tarvoline.Bench;

/// <summary>
/// The texts of the render benchmark: in-run counters drawn by the interface layer (score, coins,
/// timers), each changing every frame, in a canvas over the 3D scene.
/// </summary>
internal static class InterfaceTexts
{
    public static Action<int> Build(World world, RaylibBackend backend, int count)
    {
        backend.AddPass(new UiRenderer());
        var canvasObj = SceneObject.CreateUI("Canvas", null);
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1280, 720);
        var font = new Font("Noto Sans Display", 800);
        var texts = new Text[count];
        int cols = 5, rows = (count + cols - 1) / cols;
        for (int i = 0; i < count; i++)
        {
            var so = SceneObject.CreateUI("Label " + i, canvasObj.transform);
            int c = i % cols, r = i / cols;
            so.rectTransform.Place(new Vector2(0f, 1f), new Vector2(40f + c * 250f, -30f - r * (660f / Math.Max(1, rows))), new Vector2(240, 40), new Vector2(0f, 1f));
            var t = so.AddComponent<Text>();
            t.font = font;
            t.fontSize = 26;
            t.color = i % 3 == 0 ? new Color(1f, 0.85f, 0.2f) : Color.white;
            t.outlineWidth = 2f;
            t.outlineColor = new Color(0.05f, 0.1f, 0.3f, 0.9f);
            t.alignment = TextAnchor.MiddleLeft;
            texts[i] = t;
        }
        // The strings are made beforehand: the benchmark measures drawing, not string building.
        var numbers = new string[1000];
        for (int n = 0; n < numbers.Length; n++) numbers[n] = (n % 3) switch { 0 => "SCORE " + (n * 137).ToString("000000"), 1 => "x" + n, _ => n / 10 + "." + n % 10 + " s" };
        return frame =>
        {
            for (int i = 0; i < texts.Length; i++) texts[i].text = numbers[(frame * 7 + i * 31) % numbers.Length];
        };
    }
}
