/*
 * Holds one string, edits it from the keyboard while focused and shows it through a Label. New
 * text goes through Validate, then SetText, which refreshes the label and placeholder before it
 * raises OnValueChanged. ActivateInputField takes the event system's selection and sets the
 * runtime's TextInputFocused flag. Update then polls input until Enter, a lost selection or lost
 * interactability leads to DeactivateInputField, which gives both back and raises OnEndEdit. The
 * caret is a separate Image placed from the label's laid-out glyphs.
 */
using System.Numerics;
using System.Text;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>A single-line text field. Clicking it focuses it; typing appends at the end, Backspace deletes,
/// Enter or a press elsewhere ends the edit. While focused, gameplay keys stand down.</summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    private const float CaretBlinkRate = 0.53f;

    [SerializeField]
    private string _text = string.Empty;
    [SerializeField]
    private Label? _textComponent;
    [SerializeField]
    private Graphic? _placeholder;
    [SerializeField]
    private int _characterLimit;
    [SerializeField]
    private ContentType _contentType;
    [SerializeField]
    private Color _caretColor = new(0.2f, 0.2f, 0.25f);

    /// <summary>
    /// Scratch space shared by Update and Validate. Validate may clear it, so Update hands over a
    /// finished string and not the builder.
    /// </summary>
    private readonly StringBuilder _edit = new();
    private Image? _caret;
    /// <summary>
    /// Start of the current blink cycle: set on focus and again on each edit, so the caret shows
    /// right after a key press.
    /// </summary>
    private double _focusTime;

    public UiEvent<string> OnValueChanged { get; } = new();

    public UiEvent<string> OnEndEdit { get; } = new();

    public string Text
    {
        get => _text;
        set => SetText(Validate(value ?? string.Empty), notify: true);
    }

    public Label? TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            Refresh();
        }
    }

    public Graphic? Placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value;
            Refresh();
        }
    }

    /// <summary>Most characters allowed; 0 means no limit. Negative values become 0.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            // Applies the new limit to the present text at once, which raises OnValueChanged if
            // the text gets shorter.
            SetText(Validate(_text), notify: true);
        }
    }

    public ContentType ContentType
    {
        get => _contentType;
        set
        {
            _contentType = value;
            SetText(Validate(_text), notify: true);
        }
    }

    public Color CaretColor
    {
        get => _caretColor;
        set => _caretColor = value;
    }

    public bool IsFocused { get; private set; }

    /// <summary>Caret index in the text; the caret stays at the end.</summary>
    public int CaretPosition => _text.Length;

    public void ActivateInputField()
    {
        if (IsFocused || !IsInteractable())
        {
            return;
        }

        IsFocused = true;
        _focusTime = Engine.Loop.Time.UnscaledTimeAsDouble;
        var runtime = RequireRuntime();
        runtime.UiRegistry.EventSystem?.SetSelectedGameObject(GameObject);
        runtime.Input.TextInputFocused = true;
        Refresh();
    }

    public void DeactivateInputField()
    {
        if (!IsFocused)
        {
            return;
        }

        // Cleared before anything else, so a nested call, for instance from an OnEndEdit listener,
        // stops at the check above and the event is raised once per edit.
        IsFocused = false;
        if (Runtime is { } runtime)
        {
            runtime.Input.TextInputFocused = false;
            // The selection is cleared only while it is still this field; if it has moved to
            // another object, that object keeps it.
            if (runtime.UiRegistry.EventSystem is { } es && es.SelectedObject == GameObject)
            {
                es.SetSelectedGameObject(null);
            }
        }

        Refresh();
        // Raised last, so listeners see the field unfocused and its visuals up to date.
        OnEndEdit.Invoke(_text);
    }

    public void OnPointerClick(PointerEventData eventData) => ActivateInputField();

    protected internal override void Start() => Refresh();

    protected internal override void Update()
    {
        base.Update();
        if (!IsFocused)
        {
            return;
        }

        // Selecting another object is how a press elsewhere ends the edit: the field notices it
        // here, on its next update.
        if (!IsInteractable() || (RequireRuntime().UiRegistry.EventSystem is { } es && es.SelectedObject != GameObject))
        {
            DeactivateInputField();
            return;
        }

        var typed = Engine.Input.Input.InputString;
        if (typed.Length > 0 || Engine.Input.Input.GetKeyDown(KeyCode.Backspace))
        {
            _edit.Clear().Append(_text);
            foreach (var c in typed)
            {
                if (!char.IsControl(c))
                {
                    _edit.Append(c);
                }
            }

            // Runs after the typed characters are appended, so with "ab", a typed 'c' and
            // Backspace in the same frame the 'c' goes and "ab" remains.
            if (Engine.Input.Input.GetKeyDown(KeyCode.Backspace) && _edit.Length > 0)
            {
                _edit.Length--;
            }

            SetText(Validate(_edit.ToString()), notify: true);
            _focusTime = Engine.Loop.Time.UnscaledTimeAsDouble;
        }

        // Checked after typing is applied, so characters arriving in the same frame as Enter are
        // part of the text given to OnEndEdit.
        if (Engine.Input.Input.GetKeyDown(KeyCode.Enter))
        {
            DeactivateInputField();
            return;
        }

        UpdateCaret();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        // Ends the edit here because a disabled field no longer polls input, and TextInputFocused
        // would otherwise stay set.
        DeactivateInputField();
    }

    /// <summary>
    /// Returns the text the field may hold: first the content type's filter, then line breaks and
    /// tabs, then the limit. Filtering first means dropped characters do not use up the limit: as
    /// an integer with limit 3, "1a2b3" gives "123".
    /// </summary>
    private string Validate(string value)
    {
        if (_contentType == ContentType.IntegerNumber)
        {
            _edit.Clear();
            foreach (var c in value)
            {
                // A minus is kept only while nothing has been kept before it, so "a-5-3" becomes
                // "-53".
                if (char.IsAsciiDigit(c) || (c == '-' && _edit.Length == 0))
                {
                    _edit.Append(c);
                }
            }

            // The filter only drops characters, so equal lengths mean equal text and no new string
            // is needed.
            value = _edit.Length == value.Length ? value : _edit.ToString();
        }

        foreach (var c in value)
        {
            if (char.IsControl(c))
            {
                // Matters for text set from code, since Update already skips typed control
                // characters. "a\tb\nc" becomes "a bc"; the calls cover the whole string, so the
                // loop can stop.
                value = value.Replace("\n", string.Empty, StringComparison.Ordinal).Replace("\r", string.Empty, StringComparison.Ordinal).Replace("\t", " ", StringComparison.Ordinal);
                break;
            }
        }

        return _characterLimit > 0 && value.Length > _characterLimit ? value[.._characterLimit] : value;
    }

    private void SetText(string value, bool notify)
    {
        // Unchanged text raises no event, for example when a letter typed into an integer field
        // was filtered out again.
        if (string.Equals(_text, value, StringComparison.Ordinal))
        {
            return;
        }

        _text = value;
        Refresh();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void Refresh()
    {
        if (_textComponent is not null)
        {
            // Tags are switched off so that typed text such as "<b>" shows as it is and each
            // character keeps its own glyph for the caret.
            _textComponent.RichText = false;
            _textComponent.Text = _text;
        }

        // A graphic on the field's own object is left alone, since disabling it would hide the
        // field's own visual and not just a hint.
        if (_placeholder is not null && _placeholder.GameObject != GameObject)
        {
            _placeholder.Enabled = _text.Length == 0 && !IsFocused;
        }

        UpdateCaret();
    }

    private void UpdateCaret()
    {
        if (_textComponent is null || !IsAttached)
        {
            return;
        }

        if (_caret is null && IsFocused)
        {
            // Made on first focus and then reused. It ignores raycasts so that it does not take
            // presses meant for the field.
            _caret = UiObjects.Create<Image>(_textComponent.Transform, "Caret");
            _caret.RaycastTarget = false;
        }

        if (_caret is null)
        {
            return;
        }

        // Even periods show the caret and odd ones hide it: on from 0 to 0.53 s, off until 1.06 s,
        // then on again.
        var blinkOn = ((long)((Engine.Loop.Time.UnscaledTimeAsDouble - _focusTime) / CaretBlinkRate) & 1) == 0;
        _caret.Enabled = IsFocused && blinkOn;
        if (!_caret.Enabled)
        {
            return;
        }

        _caret.Color = _caretColor;
        var label = _textComponent;
        // Reading Lines lays the label out if needed, so the glyph positions belong to the text
        // just set.
        var lines = label.Lines;
        var glyphs = label.Glyphs;
        var height = label.ResolvedFontSize * 0.9f;
        var x = label.RectTransform.Rect.XMin;
        var y = label.RectTransform.Rect.Center.Y;
        if (lines.Count > 0)
        {
            var line = lines[^1];
            // The right edge of the last glyph, or the start of the line if it is empty. With no
            // lines at all, the label's left edge and vertical centre from above apply.
            x = line.GlyphCount > 0 ? glyphs[line.FirstGlyph + line.GlyphCount - 1].Rect.XMax : line.Rect.X;
            y = line.Rect.Center.Y;
        }

        var rt = _caret.RectTransform;
        // Glyph boxes are in the label's local space, so the caret is anchored at the label's
        // pivot for x and y to serve as its anchored position.
        rt.AnchorMin = rt.AnchorMax = label.RectTransform.Pivot;
        rt.Pivot = new Vector2(0f, 0.5f);
        // At a font size of 48 the height is 43.2 and the width about 2.6; at 20 the width would
        // be 1.08, so the minimum of 2 applies.
        rt.SizeDelta = new Vector2(MathF.Max(2f, height * 0.06f), height);
        rt.AnchoredPosition = new Vector2(x + 2f, y);
    }
}
