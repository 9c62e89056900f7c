namespace Tarvoline;

/// <summary>
/// The keys of a dialog or page: Confirm (Enter, pad A) clicks its <see cref="confirm"/> button and
/// Back (Escape, pad B) its <see cref="back"/> button, as a click would (a button that is hidden or
/// not interactable ignores them). Of all shown, the one shown last — the dialog in front — takes the
/// keys.
/// </summary>
public class KeyButtons : Component
{
    public Button confirm;
    public Button back;

    // In the order they were shown; the last one is in front.
    private static readonly List<KeyButtons> s_shown = new();

    /// <summary>The one that takes the keys now, or null.</summary>
    public static KeyButtons Front
    {
        get
        {
            for (int i = s_shown.Count - 1; i >= 0; i--)
            {
                var k = s_shown[i];
                if (k != null && k.isActiveAndEnabled) return k;
                s_shown.RemoveAt(i);
            }
            return null;
        }
    }

    protected override void OnEnable()
    {
        s_shown.Remove(this);
        s_shown.Add(this);
    }

    protected override void OnDisable() => s_shown.Remove(this);

    protected override void Update()
    {
        if (!ReferenceEquals(Front, this)) return;
        if (Usable(confirm) && GameInput.Take(GameAction.Confirm)) confirm.Click();
        else if (Usable(back) && GameInput.Take(GameAction.Back)) back.Click();
    }

    private static bool Usable(Button b) => b != null && b.sceneObject.activeInHierarchy && b.IsInteractable();
}
