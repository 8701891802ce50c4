using System.Text;

namespace Kinetra.Platform;

/// <summary>
/// A single-line text entry. Selecting it (a press, or Tab) starts editing with the caret at the
/// end; typed characters from the input's text are checked against <see cref="ContentType"/> and
/// <see cref="CharacterLimit"/> and inserted at the caret; Backspace, Delete, Left, Right, Home and
/// End edit and move; Enter or losing the selection ends the edit (<see cref="OnEndEdit"/>),
/// Escape ends it restoring the text it started with. The text shows in <see cref="TextComponent"/>,
/// the <see cref="Placeholder"/> while empty.
/// </summary>
public sealed class InputField : Selectable, IUpdateSelectedHandler, ISubmitHandler
{
    private readonly StringBuilder _sb = new();
    private string _text = string.Empty;
    private string _textAtStart = string.Empty;
    private int _characterLimit;
    private InputContentType _contentType;
    private Text? _textComponent;
    private Graphic? _placeholder;

    /// <summary>Runs with the text after every change while editing or by code.</summary>
    public UIEvent<string> OnValueChanged { get; } = new();

    /// <summary>Runs with the text when an edit ends.</summary>
    public UIEvent<string> OnEndEdit { get; } = new();

    /// <summary>Runs with the text when Enter ends the edit.</summary>
    public UIEvent<string> OnSubmit { get; } = new();

    public bool IsFocused { get; private set; }

    public bool ReadOnly { get; set; }

    /// <summary>Caret index into <see cref="Text"/> (characters before it).</summary>
    public int CaretPosition { get; private set; }

    /// <summary>Maximum length; 0 for none.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            SetText(_text, true);
        }
    }

    public InputContentType ContentType
    {
        get => _contentType;
        set
        {
            _contentType = value;
            SetText(_text, true);
        }
    }

    /// <summary>The text, always valid for the content type and within the limit: setting it drops what does not fit.</summary>
    public string Text
    {
        get => _text;
        set => SetText(value, true);
    }

    public Text? TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            if (value is not null)
            {
                value.SupportRichText = false;
            }

            UpdateDisplay();
        }
    }

    public Graphic? Placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value;
            UpdateDisplay();
        }
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>Starts editing (selects the field).</summary>
    public void ActivateInputField() => Select();

    /// <summary>Ends editing (deselects the field).</summary>
    public void DeactivateInputField()
    {
        if (EventSystem?.SelectedObject == SceneObject)
        {
            EventSystem.SetSelectedObject(null);
        }
        else if (IsFocused)
        {
            EndEdit();
        }
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        if (!IsInteractable() || IsFocused)
        {
            return;
        }

        IsFocused = true;
        _textAtStart = _text;
        CaretPosition = _text.Length;
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        base.OnDeselect(eventData);
        if (IsFocused)
        {
            EndEdit();
        }
    }

    void ISubmitHandler.OnSubmit(BaseEventData eventData) => ActivateInputField();

    public void OnUpdateSelected(BaseEventData eventData)
    {
        if (!IsFocused)
        {
            return;
        }

        var input = eventData.Input;
        if (input.WasPressed(UIKeys.Escape))
        {
            SetText(_textAtStart, true);
            eventData.Use();
            DeactivateInputField();
            return;
        }

        var text = _text;
        int caret = CaretPosition;
        if (!ReadOnly)
        {
            if (input.WasPressed(UIKeys.Backspace) && caret > 0)
            {
                text = text.Remove(caret - 1, 1);
                caret--;
            }

            if (input.WasPressed(UIKeys.Delete) && caret < text.Length)
            {
                text = text.Remove(caret, 1);
            }

            foreach (char c in input.TextInput)
            {
                if (c == '\n' || c == '\r' || char.IsControl(c))
                {
                    continue;
                }

                if (_characterLimit > 0 && text.Length >= _characterLimit)
                {
                    break;
                }

                if (IsValid(text, caret, c))
                {
                    text = text.Insert(caret, c.ToString());
                    caret++;
                }
            }
        }

        if (input.WasPressed(UIKeys.Left))
        {
            caret = Math.Max(0, caret - 1);
        }

        if (input.WasPressed(UIKeys.Right))
        {
            caret = Math.Min(text.Length, caret + 1);
        }

        if (input.WasPressed(UIKeys.Home))
        {
            caret = 0;
        }

        if (input.WasPressed(UIKeys.End))
        {
            caret = text.Length;
        }

        // typing keeps Space and Enter from also submitting; Tab still moves on
        if (input.TextInput.Length > 0 || input.WasPressed(UIKeys.Space | UIKeys.Backspace | UIKeys.Delete))
        {
            eventData.Use();
        }

        CaretPosition = caret;
        if (text != _text)
        {
            _text = text;
            UpdateDisplay();
            OnValueChanged.Invoke(_text);
        }

        // characters typed in the same frame as Enter belong to the text that is submitted
        if (input.WasPressed(UIKeys.Enter))
        {
            eventData.Use();
            OnSubmit.Invoke(_text);
            DeactivateInputField();
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateDisplay();
    }

    protected internal override void OnDisable()
    {
        if (IsFocused)
        {
            EndEdit();
        }

        base.OnDisable();
    }

    /// <summary>Whether a character may be inserted at an index under the content type.</summary>
    private bool IsValid(string text, int index, char c)
    {
        switch (_contentType)
        {
            case InputContentType.IntegerNumber:
                return IsDigitOrLeadingMinus(text, index, c);
            case InputContentType.DecimalNumber:
                if (c == '.')
                {
                    return !text.Contains('.') && !(index == 0 && text.StartsWith('-'));
                }

                return IsDigitOrLeadingMinus(text, index, c);
            case InputContentType.Alphanumeric:
                return c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9');
            default:
                return !char.IsControl(c);
        }
    }

    private static bool IsDigitOrLeadingMinus(string text, int index, char c)
    {
        if (c is >= '0' and <= '9')
        {
            // nothing goes in front of the minus sign
            return !(index == 0 && text.StartsWith('-'));
        }

        return c == '-' && index == 0 && !text.StartsWith('-');
    }

    private void SetText(string? value, bool notify)
    {
        value ??= string.Empty;
        _sb.Clear();
        foreach (char c in value)
        {
            if (_characterLimit > 0 && _sb.Length >= _characterLimit)
            {
                break;
            }

            var current = _sb.ToString();
            if (!char.IsControl(c) && IsValid(current, current.Length, c))
            {
                _sb.Append(c);
            }
        }

        var result = _sb.ToString();
        CaretPosition = Math.Min(CaretPosition, result.Length);
        if (result == _text)
        {
            return;
        }

        _text = result;
        UpdateDisplay();
        if (notify)
        {
            OnValueChanged.Invoke(_text);
        }
    }

    private void EndEdit()
    {
        IsFocused = false;
        OnEndEdit.Invoke(_text);
    }

    private void UpdateDisplay()
    {
        if (_textComponent is not null)
        {
            _textComponent.Content = _text;
        }

        if (_placeholder is not null)
        {
            _placeholder.Enabled = _text.Length == 0;
        }
    }
}
