using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Rich text in a rect: &lt;color=#rrggbb(aa)&gt; or &lt;color=name&gt;, &lt;b&gt;, &lt;size=N&gt;, &lt;link="id"&gt;.
/// Layout is cached until the text, a setting, the rect size or the font changes.</summary>
public sealed partial class Label : Graphic
{
    /// <summary>The text as a string: null while text set as characters has not been read as one.</summary>
    [SerializeField]
    private string? _text = string.Empty;

    /// <summary>Text set as characters lives here (the first <see cref="_bufferLength"/>), so a clone copies it.</summary>
    [SerializeField]
    private char[] _buffer = [];
    [SerializeField]
    private int _bufferLength;
    [SerializeField]
    private bool _fromBuffer;
    [SerializeField]
    private float _fontSize = 48f;
    [SerializeField]
    private bool _bold;
    [SerializeField]
    private TextAnchor _alignment = TextAnchor.MiddleCenter;
    [SerializeField]
    private float _lineSpacing = 1f;
    [SerializeField]
    private bool _wordWrap = true;
    [SerializeField]
    private TextOverflow _overflow = TextOverflow.Overflow;
    [SerializeField]
    private bool _autoSize;
    [SerializeField]
    private float _minSize = 10f;
    [SerializeField]
    private float _maxSize = 120f;
    [SerializeField]
    private bool _richText = true;

    private readonly RichTextParser _parser = new();
    private readonly List<StyledChar> _chars = [];
    private readonly List<LabelLink> _links = [];
    private readonly List<LabelGlyph> _glyphs = [];
    private readonly List<LabelLine> _lines = [];
    /// <summary>The last plain text made as a string when tags made it differ from the text; null until read.</summary>
    private string? _plain;
    private bool _parseDirty = true;
    private bool _layoutDirty = true;
    private Vector2 _layoutSize = new(-1, -1);
    private int _layoutFontVersion;
    private IFontMetrics? _font;
    private Texture2D? _texture;
    private float _resolvedFontSize;
    private Vector2 _textSize;

    /// <summary>Text set as characters becomes a string only when read here.</summary>
    public string Text
    {
        get => _text ??= new string(Characters);
        set
        {
            value ??= string.Empty;
            if (Characters.SequenceEqual(value))
            {
                _text ??= value;
                return;
            }

            _text = value;
            _fromBuffer = false;
            TextChanged();
        }
    }

    /// <summary>The text, without making a string of it.</summary>
    private ReadOnlySpan<char> Characters => _fromBuffer ? _buffer.AsSpan(0, _bufferLength) : _text.AsSpan();

    /// <summary>Line box height of the text in canvas units; negative values become 0.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => SetLayoutField(ref _fontSize, ClampSize(value));
    }

    /// <summary>Bold for the whole label (&lt;b&gt; makes parts bold).</summary>
    public bool Bold
    {
        get => _bold;
        set => SetLayoutField(ref _bold, value);
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set => SetLayoutField(ref _alignment, value);
    }

    /// <summary>Multiplies the height of each line.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => SetLayoutField(ref _lineSpacing, ClampSize(value));
    }

    public bool WordWrap
    {
        get => _wordWrap;
        set => SetLayoutField(ref _wordWrap, value);
    }

    public TextOverflow Overflow
    {
        get => _overflow;
        set => SetLayoutField(ref _overflow, value);
    }

    /// <summary>Picks the largest whole size between <see cref="MinSize"/> and <see cref="MaxSize"/> that fits.</summary>
    public bool AutoSize
    {
        get => _autoSize;
        set => SetLayoutField(ref _autoSize, value);
    }

    public float MinSize
    {
        get => _minSize;
        set => SetLayoutField(ref _minSize, ClampSize(value));
    }

    public float MaxSize
    {
        get => _maxSize;
        set => SetLayoutField(ref _maxSize, ClampSize(value));
    }

    /// <summary>When off, tags show as typed.</summary>
    public bool RichText
    {
        get => _richText;
        set
        {
            if (_richText != value)
            {
                _richText = value;
                _parseDirty = true;
                Invalidate();
            }
        }
    }

    /// <summary>Metrics of this label only; null uses its runtime's <see cref="UiRegistry.Fonts"/>.</summary>
    public IFontMetrics? Font
    {
        get => _font;
        set
        {
            _font = value;
            Invalidate();
        }
    }

    /// <summary>The text without tags: what a player reads.</summary>
    public string PlainText
    {
        get
        {
            Parse();
            // Characters are only ever left out, so a plain text as long as the text is the text.
            if (_chars.Count == Characters.Length)
            {
                return Text;
            }

            if (_plain is null)
            {
                _plain = string.Create(_chars.Count, _chars, static (span, chars) =>
                {
                    for (var i = 0; i < span.Length; i++)
                    {
                        span[i] = chars[i].C;
                    }
                });
            }

            return _plain;
        }
    }

    /// <summary>The size used for the last layout: <see cref="FontSize"/>, or the fitted one with auto-size.</summary>
    public float ResolvedFontSize
    {
        get
        {
            EnsureLayout();
            return _resolvedFontSize;
        }
    }

    /// <summary>One glyph per plain-text character (index = character index), then an ellipsis if one was added.</summary>
    public IReadOnlyList<LabelGlyph> Glyphs
    {
        get
        {
            EnsureLayout();
            return _glyphs;
        }
    }

    public IReadOnlyList<LabelLine> Lines
    {
        get
        {
            EnsureLayout();
            return _lines;
        }
    }

    public IReadOnlyList<LabelLink> Links
    {
        get
        {
            Parse();
            return _links;
        }
    }

    /// <summary>Width and height the visible text takes up.</summary>
    public Vector2 TextSize
    {
        get
        {
            EnsureLayout();
            return _textSize;
        }
    }

    public override Texture2D? MainTexture
    {
        get
        {
            UpdateMesh();
            return _texture;
        }
    }

    protected override bool MeshDependsOnPixelScale => true;

    protected override bool IsMeshStale => _layoutFontVersion != UiLayout.Of(this).FontVersion;

    private IFontMetrics Metrics => _font ?? UiLayout.Of(this).Fonts;

    /// <summary>Sets the text from characters, kept in a buffer of the label's own: no string is made until
    /// <see cref="Text"/> or <see cref="PlainText"/> is read, so a changing number costs nothing each frame.</summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (Characters.SequenceEqual(text))
        {
            return;
        }

        if (_buffer.Length < text.Length)
        {
            _buffer = new char[Math.Max(text.Length, Math.Max(16, _buffer.Length * 2))];
        }

        text.CopyTo(_buffer);
        _bufferLength = text.Length;
        _fromBuffer = true;
        _text = null;
        TextChanged();
    }

    /// <summary>The link id under a screen point, or null.</summary>
    public string? FindLink(Vector2 screenPoint)
    {
        EnsureLayout();
        if (_links.Count == 0)
        {
            return null;
        }

        var local = RectTransform.ScreenToLocal(screenPoint);
        foreach (var g in CollectionsMarshal.AsSpan(_glyphs))
        {
            if (g.LinkIndex >= 0 && g.Visible && g.Rect.Contains(local))
            {
                return _links[g.LinkIndex].Id;
            }
        }

        return null;
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        EnsureLayout();
        // A glyph met for the first time may move the font's atlas to a larger texture; all of a label's glyphs
        // must come from one texture, so it is built once more, from the new one.
        if (!Populate(vh))
        {
            vh.Clear();
            Populate(vh);
        }
    }

    /// <summary>Adds the glyph quads; false when they did not all come from the same texture.</summary>
    private bool Populate(VertexHelper vh)
    {
        _texture = null;
        var sameTexture = true;
        var metrics = Metrics;
        var largest = 0f;
        foreach (var g in CollectionsMarshal.AsSpan(_glyphs))
        {
            largest = MathF.Max(largest, g.Size);
        }

        var atlasPixels = largest * PixelScale;
        var baseColor = Color;
        vh.Reserve(_glyphs.Count * 4, _glyphs.Count * 6);
        foreach (var g in CollectionsMarshal.AsSpan(_glyphs))
        {
            if (!g.Visible || char.IsWhiteSpace(g.Character)
                || !metrics.TryGetGlyph(g.Character, g.Size, g.Bold, atlasPixels, out var quad))
            {
                continue;
            }

            _texture ??= quad.Texture;
            sameTexture &= ReferenceEquals(_texture, quad.Texture);
            var min = new Vector2(g.Rect.X, g.Baseline) + quad.Offset;
            var color = g.CharIndex >= 0 && _chars[g.CharIndex].HasColor ? _chars[g.CharIndex].Color with { A = _chars[g.CharIndex].Color.A * baseColor.A } : baseColor;
            vh.AddQuad(min, min + quad.Size, color, quad.UvMin, quad.UvMax);
        }

        return sameTexture;
    }

    private bool SamePlain(string plain)
    {
        if (plain.Length != _chars.Count)
        {
            return false;
        }

        for (var i = 0; i < plain.Length; i++)
        {
            if (plain[i] != _chars[i].C)
            {
                return false;
            }
        }

        return true;
    }

    private static float ClampSize(float value) => float.IsNaN(value) ? 0f : MathF.Max(0f, value);

    private void TextChanged()
    {
        _parseDirty = true;
        Invalidate();
    }

    private void Invalidate()
    {
        _layoutDirty = true;
        SetVerticesDirty();
    }

    private void SetLayoutField<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Invalidate();
        }
    }

    private void Parse()
    {
        if (_parseDirty)
        {
            _parser.Parse(Characters, _richText, _chars, _links);
            _parseDirty = false;
            // The plain string made before is kept while it still reads the same.
            if (_plain is not null && !SamePlain(_plain))
            {
                _plain = null;
            }
        }
    }
}
