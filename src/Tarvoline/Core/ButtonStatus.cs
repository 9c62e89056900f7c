/*
 * Switches a button between usable and disabled by setting its interactable flag and recolouring
 * its parts in one call. The parts are optional: a missing Button, background, text or icon is
 * skipped.
 */
namespace Tarvoline;

/// <summary>A two-state button look: interactive with its enabled colours, or not with its disabled ones.</summary>
public class ButtonStatus : Component
{
    public Image myBackground;
    public Text myText;
    public Image myIcon;
    public Color enableColorBackground = Color.white;
    public Color disableColorBackground = new(0.55f, 0.55f, 0.58f, 1);
    public Color enableColorText = Color.white;
    public Color disableColorText = new(0.85f, 0.85f, 0.85f, 1);

    public void Enable() => Set(true);
    public void Disable() => Set(false);

    private void Set(bool on)
    {
        var b = GetComponent<Button>();
        if (b != null) b.interactable = on;
        if (myBackground != null) myBackground.color = on ? enableColorBackground : disableColorBackground;
        if (myText != null) myText.color = on ? enableColorText : disableColorText;
        // The icon has no colours of its own and follows the text's pair.
        if (myIcon != null) myIcon.color = on ? enableColorText : disableColorText;
    }
}
