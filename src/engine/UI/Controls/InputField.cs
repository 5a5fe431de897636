using System.Text;

namespace Engine;

/// <summary>
/// A one-line text entry. A click gives it the focus (<see cref="EventSystem.FocusedInput"/>); while focused, typed
/// characters (<see cref="Input.TypedText"/>) go in at the caret, filtered by <see cref="contentType"/> and cut at
/// <see cref="characterLimit"/>, then Backspace, Delete, Left, Right, Home and End edit and move the caret, and Enter ends
/// the editing. A press outside the field also ends it. Editing runs in the update phase before Update.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    /// <summary>Seconds the caret is shown, then hidden, while focused.</summary>
    public const float CaretBlinkSeconds = 0.53f;

    /// <summary>Real seconds an editing key is held before it starts repeating.</summary>
    public const double KeyRepeatDelay = 0.5;

    /// <summary>Real seconds between repeats of a held editing key.</summary>
    public const double KeyRepeatInterval = 0.05;

    /// <summary>Shows the text (masked for passwords); rich text is switched off on it.</summary>
    [EditorField] public Label? textComponent;

    /// <summary>Shown only while the text is empty.</summary>
    [EditorField] public Label? placeholder;

    /// <summary>The most characters the text may hold; 0 for no limit.</summary>
    [EditorField] public int characterLimit;

    [EditorField] public InputContentType contentType;

    [EditorField] public bool readOnly;

    [EditorField] private string value = "";

    private readonly StringBuilder edit = new();
    private int caret;
    private double focusTime;
    private Key repeatKey;
    private double nextRepeat;

    /// <summary>Raised with the new text after every change (typing, editing, or setting <see cref="text"/>).</summary>
    public event Action<string>? onValueChanged;

    /// <summary>Raised with the text when the editing ends (Enter, a press elsewhere, losing the focus).</summary>
    public event Action<string>? onEndEdit;

    /// <summary>The text. Setting it filters and cuts it like typing would, and raises <see cref="onValueChanged"/> when it changed.</summary>
    public string text
    {
        get => value;
        set => SetText(value, true);
    }

    public bool IsFocused => ReferenceEquals(EventSystem.FocusedInput, this);

    /// <summary>The caret's place: the number of characters before it.</summary>
    public int CaretIndex
    {
        get => caret;
        set => caret = System.Math.Clamp(value, 0, this.value.Length);
    }

    /// <summary>Whether the drawer shows the caret now (focused, blinking on real time).</summary>
    public bool CaretVisible => IsFocused && ((int)((Time.RealtimeSinceStartup - focusTime) / CaretBlinkSeconds) & 1) == 0;

    /// <summary>Sets the text without raising <see cref="onValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string newText) => SetText(newText, false);

    /// <summary>Gives the field the focus (when interactable).</summary>
    public void ActivateInputField()
    {
        if (IsInteractable())
        {
            EventSystem.SetFocus(this);
        }
    }

    /// <summary>Takes the focus away, ending the editing.</summary>
    public void DeactivateInputField()
    {
        if (IsFocused)
        {
            EventSystem.SetFocus(null);
        }
    }

    /// <summary>Focuses the field and puts the caret at the clicked place in the text.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != 0)
        {
            return;
        }
        ActivateInputField();
        if (IsFocused && textComponent != null && textComponent.IsAlive && value.Length > 0)
        {
            CaretIndex = textComponent.IndexAt(eventData.Position);
        }
    }

    internal void OnFocusGained()
    {
        caret = value.Length;
        focusTime = Time.RealtimeSinceStartup;
    }

    internal void OnFocusLost() => onEndEdit?.Invoke(value);

    /// <summary>One frame of typing and editing keys; the event system calls it for the focused field.</summary>
    internal void ProcessEditing()
    {
        if (!IsInteractable())
        {
            EventSystem.SetFocus(null);
            return;
        }
        var changed = false;
        if (!readOnly)
        {
            var typed = Input.TypedText;
            if (typed.Length > 0)
            {
                edit.Clear().Append(value);
                for (var i = 0; i < typed.Length; i++)
                {
                    changed |= Insert(typed[i]);
                }
            }
            else
            {
                edit.Clear().Append(value);
            }
            if (Fires(Key.Backspace) && caret > 0)
            {
                edit.Remove(caret - 1, 1);
                caret--;
                changed = true;
            }
            if (Fires(Key.Delete) && caret < edit.Length)
            {
                edit.Remove(caret, 1);
                changed = true;
            }
        }
        var length = changed ? edit.Length : value.Length;
        if (Fires(Key.Left))
        {
            caret = System.Math.Max(0, caret - 1);
        }
        if (Fires(Key.Right))
        {
            caret = System.Math.Min(length, caret + 1);
        }
        if (Input.GetKeyDown(Key.Home))
        {
            caret = 0;
        }
        if (Input.GetKeyDown(Key.End))
        {
            caret = length;
        }
        if (changed)
        {
            value = edit.ToString();
            Refresh();
            onValueChanged?.Invoke(value);
        }
        if (Input.GetKeyDown(Key.Enter))
        {
            EventSystem.SetFocus(null);
        }
    }

    protected override void Awake() => Refresh();

    /// <summary>True in the frame an editing key goes down, then while it is held, after a delay, at a steady rate of real time.</summary>
    private bool Fires(Key key)
    {
        var now = Time.RealtimeSinceStartup;
        if (Input.GetKeyDown(key))
        {
            repeatKey = key;
            nextRepeat = now + KeyRepeatDelay;
            return true;
        }
        if (repeatKey != key || !Input.GetKey(key))
        {
            return false;
        }
        if (now < nextRepeat)
        {
            return false;
        }
        nextRepeat = System.Math.Max(nextRepeat + KeyRepeatInterval, now);
        return true;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    protected override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    /// <summary>Inserts <paramref name="c"/> at the caret of the edit buffer when the content type and the limit allow it.</summary>
    private bool Insert(char c)
    {
        if (char.IsControl(c) || (characterLimit > 0 && edit.Length >= characterLimit))
        {
            return false;
        }
        if (!Accept(edit, caret, ref c))
        {
            return false;
        }
        edit.Insert(caret, c);
        caret++;
        return true;
    }

    private bool Accept(StringBuilder current, int at, ref char c)
    {
        switch (contentType)
        {
            case InputContentType.IntegerNumber:
                if (c is >= '0' and <= '9')
                {
                    return !(at == 0 && current.Length > 0 && current[0] == '-');
                }
                return c == '-' && at == 0 && (current.Length == 0 || current[0] != '-');
            case InputContentType.Alphanumeric:
                return c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9';
            case InputContentType.Name:
                return AcceptName(current, at, ref c);
            case InputContentType.Email:
                return AcceptEmail(current, at, c);
            default:
                return true;
        }
    }

    private static bool AcceptName(StringBuilder current, int at, ref char c)
    {
        var before = at > 0 ? current[at - 1] : '\0';
        var after = at < current.Length ? current[at] : '\0';
        if (char.IsLetter(c))
        {
            c = at == 0 || before == ' ' ? char.ToUpperInvariant(c) : char.ToLowerInvariant(c);
            return true;
        }
        if (c == ' ')
        {
            return at > 0 && before != ' ' && after != ' ' && before != '\'';
        }
        if (c == '\'')
        {
            return at > 0 && before != ' ' && before != '\'' && after != '\'' && !Contains(current, '\'');
        }
        return false;
    }

    private static bool AcceptEmail(StringBuilder current, int at, char c)
    {
        if (c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9')
        {
            return true;
        }
        if (c == '@')
        {
            return !Contains(current, '@');
        }
        if (c == '.')
        {
            var before = at > 0 ? current[at - 1] : '\0';
            var after = at < current.Length ? current[at] : '\0';
            return before != '.' && after != '.';
        }
        return "!#$%&'*+-/=?^_`{|}~".IndexOf(c) >= 0;
    }

    private static bool Contains(StringBuilder current, char c)
    {
        for (var i = 0; i < current.Length; i++)
        {
            if (current[i] == c)
            {
                return true;
            }
        }
        return false;
    }

    private void SetText(string? newText, bool notify)
    {
        newText ??= "";
        edit.Clear();
        var saved = caret;
        caret = 0;
        for (var i = 0; i < newText.Length; i++)
        {
            Insert(newText[i]);
        }
        var result = edit.ToString();
        caret = System.Math.Clamp(saved, 0, result.Length);
        if (IsFocused && saved >= value.Length)
        {
            caret = result.Length;
        }
        if (result == value)
        {
            Refresh();
            return;
        }
        value = result;
        Refresh();
        if (notify)
        {
            onValueChanged?.Invoke(value);
        }
    }

    /// <summary>Shows the text on the text component and the placeholder when empty.</summary>
    private void Refresh()
    {
        if (textComponent != null && textComponent.IsAlive)
        {
            textComponent.richText = false;
            textComponent.text = contentType == InputContentType.Password ? new string('*', value.Length) : value;
        }
        if (placeholder != null && placeholder.IsAlive)
        {
            placeholder.Enabled = value.Length == 0;
        }
    }
}
