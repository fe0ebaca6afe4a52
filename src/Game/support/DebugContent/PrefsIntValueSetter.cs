using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Storage;
using Engine.Tasks;
using Engine.UI;
using R3;

namespace Utility.DebugContent;

/// <summary>A tester's widget for one integer key: type a number, press the button, and the number plus the offset
/// is stored (and flushed) and published on <see cref="OnValueSet"/>. It shows the key's current value every frame.</summary>
public sealed class PrefsIntValueSetter : Behaviour
{
    [SerializeField]
    private Label? _keyNameViewer;

    [SerializeField]
    private InputField? _inputField;

    [SerializeField]
    private Button? _submitButton;

    [SerializeField]
    private Label? _nowValueViewer;

    [SerializeField]
    private string _keyName = string.Empty;

    [SerializeField]
    private int _valueOffset;

    /// <summary>
    /// Lives as long as the component, not just while it is enabled, so subscriptions survive
    /// hiding and showing the row. It replays nothing: a late subscriber sees later values only.
    /// </summary>
    private readonly Subject<int> _valueSetSubject = new();
    private CancellationTokenSource? _cancellation;
    /// <summary>
    /// Raised by the click and consumed by ApplyLoop; several clicks before the loop wakes count as
    /// one submit.
    /// </summary>
    private bool _submitted;
    /// <summary>
    /// Last number written to the label, or null when the label must be rewritten whatever the
    /// value.
    /// </summary>
    private int? _shownValue;

    public string KeyName
    {
        get => _keyName;
        // Null becomes empty, and an empty key turns both Update and Apply into no-ops.
        set => _keyName = value ?? string.Empty;
    }

    /// <summary>Added to every submitted number before it is stored.</summary>
    public int ValueOffset
    {
        get => _valueOffset;
        set => _valueOffset = value;
    }

    /// <summary>Each value written, offset included.</summary>
    public Observable<int> OnValueSet => _valueSetSubject;

    /// <summary>Builds the widget as a 960 x 120 row under <paramref name="parent"/> (a canvas or panel), its top edge
    /// at <paramref name="anchoredPosition"/> from the top centre: key name, number field, "Set" button, current value.</summary>
    public static PrefsIntValueSetter Create(Transform parent, string keyName, int valueOffset = 0, Vector2 anchoredPosition = default)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var row = Box(parent, "PrefsIntValueSetter_" + keyName, new Vector2(0.5f, 1), anchoredPosition, new Vector2(960, 120), new Color(0.1f, 0.14f, 0.2f, 0.85f));
        var rowObject = row.GameObject;
        // Kept inactive while it is built, so that OnEnable, which reads the key name, the input
        // field and the button, runs only after they are assigned below.
        rowObject.SetActive(false);

        var key = Text(row, "KeyName", 40, Color.White, TextAnchor.MiddleLeft);
        // The four parts run left to right inside the 960 width, as offset plus width: key 30 to
        // 310, field 320 to 610, button 630 to 760, current value 780 to 950.
        key.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(280, 100));

        var field = Box(row, "Input", new Vector2(0, 0.5f), new Vector2(320, 0), new Vector2(290, 90), Color.White);
        var input = field.GameObject.AddComponent<InputField>();
        input.ContentType = ContentType.IntegerNumber;
        // Eleven characters fit the longest int, -2147483648.
        input.CharacterLimit = 11;
        var typed = Text(field, "Text", 44, new Color(0.1f, 0.14f, 0.2f), TextAnchor.MiddleLeft);
        typed.RectTransform.Stretch(20, 0, 20, 0);
        input.TextComponent = typed;

        var buttonBox = Box(row, "Submit", new Vector2(0, 0.5f), new Vector2(630, 0), new Vector2(130, 90), new Color(0.18f, 0.65f, 0.88f));
        var button = buttonBox.GameObject.AddComponent<Button>();
        button.TargetGraphic = buttonBox.GameObject.GetComponent<Image>();
        var caption = Text(buttonBox, "Caption", 40, Color.White, TextAnchor.MiddleCenter);
        caption.Text = "Set";
        caption.RectTransform.Stretch();

        var now = Text(row, "NowValue", 36, new Color(0.8f, 0.9f, 1f), TextAnchor.MiddleLeft);
        now.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(780, 0), new Vector2(170, 100));

        var setter = rowObject.AddComponent<PrefsIntValueSetter>();
        (setter._keyNameViewer, setter._inputField, setter._submitButton, setter._nowValueViewer) = (key, input, button, now);
        setter._keyName = keyName ?? string.Empty;
        setter._valueOffset = valueOffset;
        // Activation comes last because it starts the widget; assignments placed after it would be
        // missed by OnEnable.
        rowObject.SetActive(true);
        return setter;
    }

    protected override void OnEnable()
    {
        if (_keyNameViewer.IsAlive())
        {
            _keyNameViewer.Text = _keyName;
        }

        _cancellation = new CancellationTokenSource();
        if (_inputField.IsAlive())
        {
            _inputField.Text = StoredText();
        }

        _submitButton?.OnClick.AddListener(OnSubmit);
        // Null differs from any int, so the next Update writes the label even if the stored value
        // did not change while disabled.
        _shownValue = null;
        ApplyLoop(_cancellation.Token).Forget();
    }

    protected override void Update()
    {
        if (_keyName.Length == 0 || !_nowValueViewer.IsAlive())
        {
            return;
        }

        // Rebuilt only when the value moves, so an idle frame allocates nothing.
        // Only an integer is read as one: a get of another kind counts as a damaged entry.
        var value = LocalStore.KindOf(_keyName) == StoredValueKind.Int ? LocalStore.GetInt(_keyName, 0) : 0;
        if (_shownValue != value)
        {
            _shownValue = value;
            _nowValueViewer.Text = "Now: " + value.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void OnDisable()
    {
        _submitButton?.OnClick.RemoveListener(OnSubmit);
        // Cancelling ends the pending wait in ApplyLoop and must precede Dispose, since a disposed
        // source cannot be cancelled. OnEnable creates a fresh one.
        _cancellation?.Cancel();
        _cancellation?.Dispose();
        _cancellation = null;
    }

    /// <summary>
    /// Completes the stream for its subscribers.
    /// </summary>
    protected override void OnDestroy() => _valueSetSubject.Dispose();

    private void OnSubmit() => _submitted = true;

    private async ValueTask ApplyLoop(CancellationToken ct)
    {
        while (!ct.IsCancellationRequested)
        {
            // The component is passed as state, so the static lambda captures nothing.
            await GameTask.WaitUntil(this, static s => s._submitted, cancellationToken: ct);
            // Cleared before Apply, so a submit raised by a subscriber during the call is kept for
            // the next pass instead of being wiped.
            _submitted = false;
            Apply(_inputField?.Text);
        }
    }

    private void Apply(string? text)
    {
        // Empty text, a lone minus sign or a number outside the int range ends here, with the
        // store untouched and nothing published.
        if (_keyName.Length == 0 || !int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var typed))
        {
            return;
        }

        // Added as long so the overflow can be seen: 2147483647 + 1 gives 2147483648, which the
        // check refuses, where int arithmetic could wrap to a negative number.
        var sum = (long)typed + _valueOffset;
        if (sum is < int.MinValue or > int.MaxValue)
        {
            Log.Warning($"PrefsIntValueSetter: {typed} + {_valueOffset} does not fit an int; '{_keyName}' is unchanged.");
            return;
        }

        LocalStore.SetInt(_keyName, (int)sum);
        LocalStore.Save();
        // Published after the store is written and saved, so a subscriber that reads the key back
        // finds the new value.
        _valueSetSubject.OnNext((int)sum);
    }

    // A key holding an integer shows that integer; a text key shows its text.
    private string StoredText()
    {
        // Each kind is read as itself: a get of another kind counts as a damaged entry.
        var kind = _keyName.Length == 0 ? null : LocalStore.KindOf(_keyName);
        var text = kind == StoredValueKind.String ? LocalStore.GetString(_keyName, string.Empty) : string.Empty;
        var number = kind == StoredValueKind.Int ? LocalStore.GetInt(_keyName, 0) : 0;
        return kind is null ? string.Empty : text.Length > 0 ? text : number.ToString(CultureInfo.InvariantCulture);
    }

    private static RectTransform Box(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var image = UiObjects.Create<Image>(parent, name);
        image.Sprite = BuiltInSprites.Get(BuiltInSprites.RoundedRect);
        image.Type = ImageType.Sliced;
        image.Color = color;
        image.RectTransform.Place(anchor, position, size);
        return image.RectTransform;
    }

    private static Label Text(Transform parent, string name, float size, Color color, TextAnchor alignment)
    {
        var label = UiObjects.Create<Label>(parent, name);
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        // Labels lie over the input field and the button, so they must not catch the pointer meant
        // for those.
        label.RaycastTarget = false;
        return label;
    }
}
