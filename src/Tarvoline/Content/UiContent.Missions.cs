/*
 * Builds the two daily-task popups under the canvas and draws a three-letter icon sprite.
 * BuildMissionDialogs adds a controller to the page's scene object and passes it to TaskDialog,
 * which creates the common frame and stores its widgets in the controller's fields; the method
 * then fills the middle area with widgets specific to that dialog. The page receives the root and
 * the Open method of both dialogs, so it can open them without holding the controllers. The
 * language refresh comes last, once the widgets of both exist. EnsureChallengeIcon stands apart
 * from this path.
 */
#pragma warning disable CS0618 // the sprite kit's path and text calls
using System.Numerics;
using SkiaSharp;

namespace Tarvoline;

/// <summary>The daily mission and challenge dialogs, and the two menu tiles that open them.</summary>
public static partial class UiContent
{
    private static void BuildMissionDialogs(PageMainGame page, Transform canvas)
    {
        var missions = page.sceneObject.AddComponent<MissionsController>();
        // TaskDialog has to run before the next line, because it creates the parentContent node
        // under which the icons and numbers are placed.
        var md = TaskDialog(canvas, "MissionsBox", missions);
        var view = missions.parentContent.transform;
        missions.iconRequire = UiKit.Picture(view, "IconRequire", "star", Center, new Vector2(-92, 12), new Vector2(92, 92));
        missions.numRequire = UiKit.Label(view, "NumRequire", Center, new Vector2(-92, -52), new Vector2(120, 40), 30, TextStyle.Number);
        // The sprite points left, so half a turn (pi radians about Z) makes it point right, from
        // the requirement at x -92 to the result at x 92.
        UiKit.Picture(view, "Arrow", "arrow_left", Center, new Vector2(0, 12), new Vector2(46, 46)).rectTransform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        missions.iconResult = UiKit.Picture(view, "IconResult", "coin", Center, new Vector2(92, 12), new Vector2(92, 92));
        missions.numResult = UiKit.Label(view, "NumResult", Center, new Vector2(92, -52), new Vector2(120, 40), 30, TextStyle.Number);
        UiKit.Gilded(missions.numResult);
        page.missionsBox = md.root;
        page.openMissions = missions.Open;

        var challenge = page.sceneObject.AddComponent<ChallengeController>();
        var cd = TaskDialog(canvas, "ChallengeBox", challenge);
        var word = challenge.parentContent.transform;
        challenge.textValueText = UiKit.Label(word, "TextValue", Center, new Vector2(0, 28), new Vector2(320, 70), 50, TextStyle.Number);
        UiKit.Gilded(challenge.textValueText);
        challenge.textValueText.outlineWidth = 4;
        // Best fit may shrink long text from 50 down to 20 to stay inside the 320 by 70 box. The
        // maximum repeats the label's own size, so short text is not enlarged.
        challenge.textValueText.resizeTextForBestFit = true;
        challenge.textValueText.resizeTextMinSize = 20;
        challenge.textValueText.resizeTextMaxSize = 50;
        challenge.iconResult = UiKit.Picture(word, "IconResult", "coin", Center, new Vector2(-34, -40), new Vector2(56, 56));
        challenge.numResult = UiKit.Label(word, "NumResult", Center, new Vector2(40, -40), new Vector2(130, 40), 28, TextStyle.Number, TextAnchor.MiddleLeft);
        UiKit.Gilded(challenge.numResult);
        page.challengeBox = cd.root;
        page.openChallenge = challenge.Open;

        missions.UpdateLanguage();
        challenge.UpdateLanguage();
    }

    /// <summary>The frame both dialogs share: info line, definition view, no-content and loading texts, note, apply/cancel.</summary>
    private static DialogParts TaskDialog(Transform canvas, string name, DailyTaskController c)
    {
        var d = UiKit.Dialog(canvas, name, new Vector2(360, 470));
        c.messageBox = d.root;
        c.textTitle = d.title;
        Transform panel = d.panel;
        // The handler is named by a string, which the compiler does not check against the
        // controller; renaming the method there means changing it here too.
        UiKit.Listen(d.close, c, "ButtonCloseClick");

        c.textInfo = UiKit.Label(panel, "TextInfo", Top, new Vector2(0, -70), new Vector2(320, 40), 26);
        c.textInfo.resizeTextForBestFit = true;
        c.textInfo.resizeTextMinSize = 12;
        c.textInfo.resizeTextMaxSize = 26;

        var well = UiKit.Shape(panel, "Well", "rounded", new Color(0.03f, 0.06f, 0.2f, 0.35f), Top, new Vector2(0, -186), new Vector2(320, 170));
        well.raycastTarget = false;
        // This node, the no-content text and the loading text are all centred at y -186 over the
        // well, so they are alternatives for one area. Of the three, just the loading text is
        // switched off here.
        c.parentContent = UiKit.Node(panel, "ParentContent", Top, new Vector2(0, -186), new Vector2(320, 170));
        c.textNoContent = UiKit.Label(panel, "TextNoContent", Top, new Vector2(0, -186), new Vector2(300, 150), 22, TextStyle.Title);
        c.textNoContent.resizeTextForBestFit = true;
        c.textNoContent.resizeTextMinSize = 11;
        c.textNoContent.resizeTextMaxSize = 22;
        c.textNoContent.horizontalOverflow = HorizontalWrapMode.Wrap;
        var loading = UiKit.Label(panel, "TextLoading", Top, new Vector2(0, -186), new Vector2(300, 50), 26);
        // The component sits on the label's own scene object, so the SetActive call below hides
        // the text and its TextLoading together.
        c.loadingLabel = loading.sceneObject.AddComponent<TextLoading>();
        c.loadingLabel.textLoading = loading;
        loading.sceneObject.SetActive(false);

        c.textNote = UiKit.Label(panel, "TextNote", Top, new Vector2(0, -318), new Vector2(320, 80), 16, TextStyle.Title);
        c.textNote.resizeTextForBestFit = true;
        c.textNote.resizeTextMinSize = 9;
        c.textNote.resizeTextMaxSize = 16;
        c.textNote.horizontalOverflow = HorizontalWrapMode.Wrap;

        var button = UiKit.Button(panel, "ButtonApplyCancel", ButtonColor.Green, Bottom, new Vector2(0, 52), new Vector2(220, 70), out var label);
        var img = button.GetComponent<Image>();
        // The green sprite is swapped for a white one because the image colour tints it: white
        // takes on either colorApply or colorCancel, while green would muddy the red.
        img.sprite = UiKit.Sprite("button_white");
        c.imageButApplyCancel = img;
        c.colorApply = new Color(0.36f, 0.8f, 0.3f, 1);
        c.colorCancel = new Color(0.92f, 0.33f, 0.28f, 1);
        img.color = c.colorApply;
        c.textApplyCancel = label;
        UiKit.Listen(button, c, "ButtonApplyCancelClick");
        return d;
    }

    /// <summary>Three letter tiles, "A B C", for the challenge button.</summary>
    internal static void EnsureChallengeIcon()
    {
        // The sprite is stored by name, so a repeated call finds it and returns without drawing
        // again.
        if (SpriteKit.Get("challenge_letters") != null) return;
        SpriteKit.Draw("challenge_letters", 112, 112, c =>
        {
            using var tile = new SKPaint { IsAntialias = true, Color = new SKColor(255, 214, 60) };
            using var edge = new SKPaint { IsAntialias = true, Color = new SKColor(120, 60, 10), Style = SKPaintStyle.Stroke, StrokeWidth = 3 };
            using var ink = new SKPaint { IsAntialias = true, Color = new SKColor(70, 30, 110) };
            using var typeface = SKTypeface.FromFamilyName("Noto Sans", SKFontStyle.Bold) ?? SKTypeface.Default;
            using var font = new SKFont(typeface, 30);
            string letters = "ABC";
            for (int i = 0; i < 3; i++)
            {
                // Tiles are 32 wide at a step of 34, so x runs 6, 40, 74 and the last ends at 106,
                // leaving the same margin of 6 on both sides of the 112 canvas. The middle tile
                // sits 14 higher.
                float x = 6 + i * 34, y = i == 1 ? 30 : 44;
                var r = new SKRect(x, y, x + 32, y + 38);
                c.DrawRoundRect(r, 7, 7, tile);
                // The outline follows the fill so that its inner half stays visible; the letter
                // comes last, with its baseline 9 above the tile's bottom, at y 73, 59 and 73.
                c.DrawRoundRect(r, 7, 7, edge);
                c.DrawText(letters[i].ToString(), r.MidX, r.Bottom - 9, SKTextAlign.Center, font, ink);
            }
        });
    }
}
