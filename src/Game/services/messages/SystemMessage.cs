using Engine;
using Engine.Core;
using Engine.Loop;
using Engine.Rendering;
using Engine.UI;
using QzUL.Behaviour;

namespace QzUL.Utils;

/// <summary>The on-screen panel for short notices such as "No Ads Available": the text over a dimmed background,
/// fully visible for a while, then faded out, all in unscaled time so it also runs while the game is paused.</summary>
public sealed class SystemMessage : BehaviourBase
{
    // The timings and the panel belong to the running game.
    private static readonly RuntimeLocal<RunState> State = new(static () => new());

    [SerializeField]
    private GameObject? _root;

    [SerializeField]
    private Image? _bg;

    [SerializeField]
    private Label? _text;

    private float _elapsedTime;

    /// <summary>The panel registered last; a later panel replaces an earlier one.</summary>
    public static SystemMessage? Inst
    {
        get => State.Value.Inst;
        private set => State.Value.Inst = value;
    }

    /// <summary>The panel's root object, active while a message is up.</summary>
    public GameObject? Root => _root;

    internal static float DispTime => State.Value.DispTime;

    internal static float FadeOutTime => State.Value.FadeOutTime;

    internal static float BgFadeMaxAlpha => State.Value.BgFadeMaxAlpha;

    /// <summary>Stores the timings (also when there is no panel) and shows <paramref name="message"/> on the panel;
    /// the panel's text label, or null when no panel is up.</summary>
    public static Label? Start(string message, float dispTime = 2.0f, float fadeOutTime = 1.0f, float bgFadeMaxAlpha = 0.5f)
    {
        var state = State.Value;
        state.DispTime = dispTime;
        state.FadeOutTime = fadeOutTime;
        state.BgFadeMaxAlpha = bgFadeMaxAlpha;
        // A panel whose game has ended is no panel.
        return Inst.IsAlive() ? Inst!.Set(message) : null;
    }

    /// <summary>1 - (1 - x)^3: fast at first, slow at the end.</summary>
    public static float CubicOut(float x)
    {
        var inv = 1f - x;
        return 1f - (inv * inv * inv);
    }

    public static Color SetAlphaColor(Color color, float alpha) => color with { A = alpha };

    /// <summary>Shows <paramref name="message"/> at full opacity and restarts the timing.</summary>
    public Label? Set(string message)
    {
        if (_text is not null)
        {
            _text.Text = message;
        }

        _root?.SetActive(true);
        UpdateMessageColor(1f);
        _elapsedTime = 0f;
        return _text;
    }

    /// <summary>Background alpha = the maximum times <paramref name="ratio"/>, text alpha = <paramref name="ratio"/>.</summary>
    public void UpdateMessageColor(float ratio)
    {
        if (_bg is not null)
        {
            _bg.Color = SetAlphaColor(_bg.Color, BgFadeMaxAlpha * ratio);
        }

        if (_text is not null)
        {
            _text.Color = SetAlphaColor(_text.Color, ratio);
        }
    }

    /// <summary>What the editor would assign: the root to show and hide, its background and its label.</summary>
    internal void Bind(GameObject root, Image background, Label text)
    {
        _root = root;
        _bg = background;
        _text = text;
    }

    protected override void Awake() => Inst = this;

    protected override void Start()
    {
        _root?.SetActive(false);
        UpdateMessageColor(0f);
    }

    protected override void Update()
    {
        var e = _elapsedTime;
        var d = DispTime;
        var f = FadeOutTime;
        if (e < d)
        {
            _elapsedTime = e + Time.UnscaledDeltaTime;
        }
        else if (e < d + f)
        {
            var x = Math.Clamp((e - d) / f, 0f, 1f);
            UpdateMessageColor(1f - CubicOut(x));
            _elapsedTime = e + Time.UnscaledDeltaTime;
        }
        else if (_root is not null && _root.ActiveSelf)
        {
            _root.SetActive(false);
        }
    }

    private sealed class RunState
    {
        public SystemMessage? Inst;
        public float DispTime = 2f;
        public float FadeOutTime = 1f;
        public float BgFadeMaxAlpha = 1f;
    }
}
