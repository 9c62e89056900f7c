/*
 * Builds a small text plate on a separate canvas with a high sorting order, hides it, and passes
 * its panel, label and canvas group to the TipToast component.
 */
using System.Numerics;

namespace Tarvoline;

/// <summary>The tip display: its own canvas over every page and dialog.</summary>
public static partial class UiContent
{
    private static void BuildTipDisplay(Transform scene)
    {
        var canvas = UiKit.Canvas(scene, "CanvasTips", sortingOrder: 100);
        var toast = canvas.AddComponent<TipToast>();
        var panel = UiKit.Node(canvas.transform, "Tip", new Vector2(0.5f, 0.36f), Vector2.Zero, new Vector2(300, 60));
        var group = panel.AddComponent<CanvasGroup>();
        // Lets clicks pass through a visible tip to the page beneath.
        group.blocksRaycasts = false;
        group.interactable = false;
        var back = panel.AddComponent<Image>();
        back.sprite = UiKit.Sprite("rounded");
        back.type = ImageType.Sliced;
        back.color = new Color(0.03f, 0.05f, 0.16f, 0.86f);
        back.raycastTarget = false;
        var label = UiKit.Label(panel.transform, "Text", Center, Vector2.Zero, new Vector2(256, 34), 24);
        label.horizontalOverflow = HorizontalWrapMode.Wrap;
        // Only the panel is hidden; the TipToast sits on the canvas and stays active.
        panel.SetActive(false);
        toast.panel = panel;
        toast.label = label;
        toast.group = group;
    }
}
