/*
 * Lets the user edit one string from the keyboard and mirrors it into a Text component. While
 * focused, Update copies text and caret into locals, applies the frame's characters and keys to
 * them, and hands the result to Commit, which stores changed text through SetText. SetText
 * enforces the length limit and raises onValueChanged, and Show pushes text, caret and placeholder
 * state to the drawn components. Focus starts through OnSelect or ActivateInputField and ends in
 * DeactivateInputField, which raises onEndEdit.
 */
namespace Tarvoline.Platform;

public enum ContentType { Standard, IntegerNumber, DecimalNumber, Alphanumeric, Name, EmailAddress, Password, Pin }

public enum LineType { SingleLine, MultiLineNewline }

/// <summary>
/// A text box: a press gives it the keyboard; typed characters (filtered by the content type and
/// the character limit) go in at the caret, Backspace and Delete remove (held, they repeat),
/// arrows, Home and End move the caret, Return ends editing (or breaks the line in a multi-line
/// field), Escape or a press elsewhere ends it too. The placeholder shows while the text is empty.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, ISelectHandler, IDeselectHandler
{
    public Text textComponent;
    public Graphic placeholder;
    public int characterLimit;
    public ContentType contentType = ContentType.Standard;
    public LineType lineType = LineType.SingleLine;
    public bool readOnly;
    public float caretBlinkRate = 0.85f;
    public Color caretColor = new(0.15f, 0.15f, 0.2f, 1f);
    public UIEvent<string> onValueChanged = new();
    public UIEvent<string> onEndEdit = new();

    private string _text = "";
    private int _caret;
    private bool _focused;
    private float _blink;
    private float _repeat;
    private KeyCode _repeatKey;
    private string _masked;

    public bool isFocused => _focused;

    /// <summary>
    /// Counts UTF-16 units. The setter does not call Show, so a new position is drawn at the next
    /// Show, which Update reaches while focused.
    /// </summary>
    public int caretPosition
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    public string text
    {
        get => _text;
        set => SetText(value ?? "", true);
    }

    public void SetTextWithoutNotify(string v) => SetText(v ?? "", false);

    /// <summary>
    /// Equal text only refreshes the display, without an event. Text and caret are both updated
    /// before onValueChanged, so a handler reads a consistent pair. Accept is not applied here:
    /// text set from code is cut to the limit but not filtered by content type.
    /// </summary>
    private void SetText(string v, bool notify)
    {
        if (characterLimit > 0 && v.Length > characterLimit) v = v.Substring(0, characterLimit);
        if (v == _text) { Show(); return; }
        _text = v;
        _caret = Math.Min(_caret, _text.Length);
        Show();
        if (notify) onValueChanged.Invoke(_text);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (textComponent != null) textComponent.supportRichText = false;
        Show();
    }

    protected internal override void OnDisable()
    {
        if (_focused) DeactivateInputField();
        base.OnDisable();
    }

    /// <summary>Gives the field the keyboard.</summary>
    public void ActivateInputField()
    {
        if (readOnly || !IsInteractable()) return;
        EventSystem.current?.SetSelectedGameObject(sceneObject);
        // Selecting may already have led here through OnSelect; this covers the case where it did
        // not, such as no current EventSystem.
        if (!_focused) Focus();
    }

    /// <summary>Takes the keyboard away and reports the end of editing.</summary>
    public void DeactivateInputField()
    {
        if (!_focused) return;
        // Cleared before the selection changes: if that calls OnDeselect, the nested call returns
        // at the guard above and onEndEdit is raised once.
        _focused = false;
        var es = EventSystem.current;
        if (es != null && es.currentSelectedGameObject == sceneObject) es.SetSelectedGameObject(null);
        Show();
        onEndEdit.Invoke(_text);
    }

    private void Focus()
    {
        _focused = true;
        _caret = _text.Length;
        _blink = 0;
        Show();
    }

    public void OnSelect() { if (!readOnly && IsInteractable() && !_focused) Focus(); }

    public void OnDeselect() => DeactivateInputField();

    public void OnPointerClick(PointerEventData e) { }

    private void Show()
    {
        if (textComponent != null)
        {
            string shown = _text;
            if (contentType == ContentType.Password)
            {
                // One asterisk per UTF-16 unit, so _caret fits the mask too; it is rebuilt only
                // when the length changes.
                if (_masked == null || _masked.Length != _text.Length) _masked = new string('*', _text.Length);
                shown = _masked;
            }
            if (!string.Equals(textComponent.text, shown)) textComponent.text = shown;
            textComponent.caretIndex = _caret;
            textComponent.caretColor = caretColor;
            // The caret shows in the first half of each period: at 0.85 that is about 0.59 s of
            // 1.18 s. Resetting _blink to 0 therefore shows it at once, and a rate of zero or less
            // keeps it on.
            textComponent.caretVisible = _focused && (caretBlinkRate <= 0 || (_blink % (1f / caretBlinkRate)) < 0.5f / caretBlinkRate);
        }
        if (placeholder != null) placeholder.enabled = _text.Length == 0;
    }

    /// <summary>
    /// Control characters are refused first, so Return's own branch in Update inserts line breaks.
    /// In number types a minus needs position 0 and no other minus: "12" can become "-12", but not
    /// "1-2".
    /// </summary>
    private bool Accept(char c, string current, int pos)
    {
        if (char.IsControl(c)) return false;
        switch (contentType)
        {
            case ContentType.IntegerNumber:
                return char.IsAsciiDigit(c) || (c == '-' && pos == 0 && !current.Contains('-'));
            case ContentType.DecimalNumber:
                return char.IsAsciiDigit(c) || (c == '-' && pos == 0 && !current.Contains('-')) || (c == '.' && !current.Contains('.'));
            case ContentType.Pin:
                return char.IsAsciiDigit(c);
            case ContentType.Alphanumeric:
                return char.IsAsciiLetterOrDigit(c);
            case ContentType.Name:
                return char.IsLetter(c) || c == ' ' || c == '\'' || c == '-';
            case ContentType.EmailAddress:
                return c > ' ' && c != '<' && c != '>' && c != '(' && c != ')' && c != ',' && c != ';' && c != '"' && c != '\\';
            default:
                return true;
        }
    }

    protected internal override void Update()
    {
        base.Update();
        if (!_focused) return;
        if (!IsInteractable()) { DeactivateInputField(); return; }
        _blink += Time.unscaledDeltaTime;
        string typed = Input.inputString;
        string t = _text;
        int caret = Math.Clamp(_caret, 0, t.Length);
        bool changed = false;
        if (typed.Length > 0)
        {
            foreach (char c in typed)
            {
                if (characterLimit > 0 && t.Length >= characterLimit) break;
                if (!Accept(c, t, caret)) continue;
                t = t.Insert(caret, c.ToString());
                caret++;
                changed = true;
            }
        }
        // Handled after the typed characters, so letters arriving in the same frame are kept.
        // Commit runs before deactivation so that onEndEdit carries the final text.
        if (Input.GetKeyDown(KeyCode.Return))
        {
            if (lineType == LineType.MultiLineNewline && (characterLimit <= 0 || t.Length < characterLimit))
            {
                t = t.Insert(caret, "\n"); caret++; changed = true;
            }
            else { Commit(t, caret, changed); DeactivateInputField(); return; }
        }
        if (Input.GetKeyDown(KeyCode.Escape)) { Commit(t, caret, changed); DeactivateInputField(); return; }
        // Repeats is tested first so its timer runs even with the caret at the start. A surrogate
        // pair is removed whole: one letter and one emoji make length 3, and Backspace at caret 3
        // leaves caret 1.
        if (Repeats(KeyCode.Backspace) && caret > 0)
        {
            int n = caret >= 2 && char.IsLowSurrogate(t[caret - 1]) ? 2 : 1;
            t = t.Remove(caret - n, n); caret -= n; changed = true;
        }
        if (Repeats(KeyCode.Delete) && caret < t.Length)
        {
            int n = caret + 1 < t.Length && char.IsHighSurrogate(t[caret]) ? 2 : 1;
            t = t.Remove(caret, n); changed = true;
        }
        if (Repeats(KeyCode.LeftArrow) && caret > 0) { caret--; _blink = 0; }
        if (Repeats(KeyCode.RightArrow) && caret < t.Length) { caret++; _blink = 0; }
        if (Input.GetKeyDown(KeyCode.Home)) { caret = 0; _blink = 0; }
        if (Input.GetKeyDown(KeyCode.End)) { caret = t.Length; _blink = 0; }
        Commit(t, caret, changed);
    }

    private void Commit(string t, int caret, bool changed)
    {
        _caret = caret;
        if (changed) { _blink = 0; SetText(t, true); }
        else Show();
    }

    /// <summary>Pressed this frame, or held long enough to repeat.</summary>
    private bool Repeats(KeyCode k)
    {
        // A press fires at once, again after 0.45 s, then about every 0.05 s, at most once per
        // frame. The timer is shared, so pressing another key tested here stops the earlier one's
        // repeat.
        if (Input.GetKeyDown(k)) { _repeatKey = k; _repeat = 0.45f; return true; }
        if (_repeatKey == k && Input.GetKey(k))
        {
            _repeat -= Time.unscaledDeltaTime;
            if (_repeat <= 0) { _repeat = 0.05f; return true; }
        }
        return false;
    }
}
