/*
 * Turns a sprite, or a plain colour, into quads or a triangle fan for the graphic's rect. Property
 * setters go through SetField, which marks the mesh dirty on a real change; Graphic.UpdateMesh
 * later clears the vertex stream, calls OnPopulateMesh and then runs the mesh effects.
 * OnPopulateMesh picks the shape by image type and hands it to AddSliced, AddLinear, AddRadial or
 * a single quad. Positions have y up while texture v runs down, so each of these paths flips v.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>A sprite (or a flat colour without one) drawn simple, nine-sliced or partly filled.</summary>
public sealed class Image : Graphic
{
    /// <summary>A radial fill's centre and the ends of its slices: the start, four corners and the end.</summary>
    private const int RadialMaxVertices = 7;

    [SerializeField]
    private Sprite? _sprite;
    [SerializeField]
    private ImageType _type;
    [SerializeField]
    private FillMethod _fillMethod = FillMethod.Radial360;
    /// <summary>
    /// Kept as given and wrapped only when the mesh is built: linear fills use the lowest bit,
    /// radial fills the remainder by 4.
    /// </summary>
    [SerializeField]
    private int _fillOrigin;
    [SerializeField]
    private bool _fillClockwise = true;
    [SerializeField]
    private float _fillAmount = 1f;
    [SerializeField]
    private bool _preserveAspect;
    [SerializeField]
    private bool _fillCenter = true;

    public Sprite? Sprite
    {
        get => _sprite;
        set => SetField(ref _sprite, value);
    }

    public ImageType Type
    {
        get => _type;
        set => SetField(ref _type, value);
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set => SetField(ref _fillMethod, value);
    }

    /// <summary>Where a fill starts; see <see cref="UI.FillMethod"/>. Wraps into the valid range.</summary>
    public int FillOrigin
    {
        get => _fillOrigin;
        set => SetField(ref _fillOrigin, value);
    }

    public bool FillClockwise
    {
        get => _fillClockwise;
        set => SetField(ref _fillClockwise, value);
    }

    /// <summary>Share of a filled image shown, clamped to 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        // NaN is caught first because Math.Clamp would pass it through, and it would then slip
        // past the empty-fill test in OnPopulateMesh.
        set => SetField(ref _fillAmount, float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f));
    }

    public bool PreserveAspect
    {
        get => _preserveAspect;
        set => SetField(ref _preserveAspect, value);
    }

    /// <summary>Whether a sliced image draws its middle.</summary>
    public bool FillCenter
    {
        get => _fillCenter;
        set => SetField(ref _fillCenter, value);
    }

    public override Texture2D? MainTexture => _sprite?.Texture;

    /// <summary>Sets the size of the rect to the sprite's size in canvas units.</summary>
    public void SetNativeSize()
    {
        if (_sprite is not null)
        {
            // A 128 by 64 pixel sprite at 2 pixels per unit gives 64 by 32.
            RectTransform.SizeDelta = _sprite.Size / _sprite.PixelsPerUnit;
        }
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        var rect = RectTransform.Rect;
        var uvMin = _sprite?.UvMin ?? Vector2.Zero;
        var uvMax = _sprite?.UvMax ?? Vector2.One;
        var color = Color;
        switch (_type)
        {
            // A sliced image without a sprite or border falls through to the plain quad, which
            // honours PreserveAspect; real slicing stretches to the whole rect and ignores it.
            case ImageType.Sliced when _sprite is not null && _sprite.Border != Vector4.Zero:
                AddSliced(vh, rect, _sprite, color);
                break;
            case ImageType.Filled:
                rect = AspectRect(rect);

                // Room for the fullest fill, so a fill that grows never grows the mesh.
                if (_fillMethod == FillMethod.Radial360)
                {
                    // A fan of one centre and six rim points has five triangles, hence 15 indices.
                    vh.Reserve(RadialMaxVertices, (RadialMaxVertices - 2) * 3);
                }
                else
                {
                    vh.Reserve(4, 6);
                }

                // An empty fill leaves the stream without vertices, but only after the room is
                // reserved.
                if (_fillAmount <= 0f)
                {
                    break;
                }

                if (_fillMethod == FillMethod.Radial360)
                {
                    AddRadial(vh, rect, color, uvMin, uvMax);
                }
                else
                {
                    AddLinear(vh, rect, color, uvMin, uvMax);
                }

                break;
            default:
                rect = AspectRect(rect);
                vh.AddQuad(rect.Min, rect.Max, color, uvMin, uvMax);
                break;
        }
    }

    private Rect AspectRect(Rect rect)
    {
        // The size test also keeps the divisions below away from a zero height or aspect.
        if (!_preserveAspect || _sprite is null || rect.Width <= 0 || rect.Height <= 0)
        {
            return rect;
        }

        var spriteAspect = _sprite.Size.X / _sprite.Size.Y;
        var rectAspect = rect.Width / rect.Height;
        // The sprite is relatively wider, so width limits it: a 200 by 100 sprite in a 100 by 100
        // rect becomes 50 high, moved up 25 to stay centred.
        if (spriteAspect > rectAspect)
        {
            var h = rect.Width / spriteAspect;
            return new Rect(rect.X, rect.Y + ((rect.Height - h) * 0.5f), rect.Width, h);
        }

        var w = rect.Height * spriteAspect;
        return new Rect(rect.X + ((rect.Width - w) * 0.5f), rect.Y, w, rect.Height);
    }

    private void AddLinear(VertexHelper vh, Rect r, Color color, Vector2 uvMin, Vector2 uvMax)
    {
        var min = r.Min;
        var max = r.Max;
        // Odd origins fill from the right or top, even ones from the left or bottom; the bit test
        // holds for negative values too.
        var fromEnd = (_fillOrigin & 1) == 1;
        if (_fillMethod == FillMethod.Horizontal)
        {
            var w = r.Width * _fillAmount;
            // The texture range shrinks by the same share as the quad, so the picture is cropped,
            // not squeezed.
            var du = (uvMax.X - uvMin.X) * _fillAmount;
            if (fromEnd)
            {
                min.X = max.X - w;
                uvMin.X = uvMax.X - du;
            }
            else
            {
                max.X = min.X + w;
                uvMax.X = uvMin.X + du;
            }
        }
        else
        {
            // v runs down the texture while y runs up the screen.
            var h = r.Height * _fillAmount;
            var dv = (uvMax.Y - uvMin.Y) * _fillAmount;
            if (fromEnd)
            {
                min.Y = max.Y - h;
                uvMax.Y = uvMin.Y + dv;
            }
            else
            {
                max.Y = min.Y + h;
                // The bottom edge shows the largest v, so a quarter fill from the bottom keeps v
                // from 0.75 to 1 of a full texture.
                uvMin.Y = uvMax.Y - dv;
            }
        }

        vh.AddQuad(min, max, color, uvMin, uvMax);
    }

    private void AddRadial(VertexHelper vh, Rect r, Color color, Vector2 uvMin, Vector2 uvMax)
    {
        var center = r.Center;
        var half = r.Size * 0.5f;
        // Adding 4 before the second remainder keeps negative origins in range: -1 becomes 3, the
        // left side. Angles are in degrees, counter-clockwise from the right.
        var start = (((_fillOrigin % 4) + 4) % 4) switch
        {
            0 => -90f,
            1 => 0f,
            2 => 90f,
            _ => 180f,
        };
        var dir = _fillClockwise ? -1f : 1f;
        var sweep = 360f * _fillAmount;

        // Break the sweep where it passes a corner, so each slice ends on one straight edge.
        Span<float> cuts = stackalloc float[6];
        // Six places hold the start, at most four corners and the end.
        var count = 0;
        cuts[count++] = 0f;
        for (var i = 0; i < 4; i++)
        {
            var corner = MathF.Atan2(i < 2 ? half.Y : -half.Y, i is 0 or 3 ? half.X : -half.X) * (180f / MathF.PI);
            // Degrees from the start to this corner along the fill direction, brought into 0..360.
            // On a square filled clockwise from the top, the upper right corner gives 45 and the
            // upper left 315.
            var offset = (((corner - start) * dir) % 360f + 360f) % 360f;
            // Strict bounds keep a corner that coincides with the start or end from adding an
            // empty slice.
            if (offset > 0f && offset < sweep)
            {
                cuts[count++] = offset;
            }
        }

        cuts[count++] = sweep;
        // Corners are visited in a fixed order, not in sweep order, and the fan below joins
        // neighbouring cuts. In the square example a half fill yields 0, 45, 135, 180.
        cuts[..count].Sort();

        var c = vh.AddVert(center, color, MapUv(center, r, uvMin, uvMax));
        var prev = -1;
        for (var i = 0; i < count; i++)
        {
            var a = (start + (dir * cuts[i])) * (MathF.PI / 180f);
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Distance from the centre to the rect's border along d: the nearer of the vertical
            // and horizontal side. For half sizes 100 and 50 at 45 degrees that is about 70.7,
            // which lands on the top edge. A near-zero component never meets its side, so it
            // counts as infinitely far.
            var t = MathF.Min(MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.MaxValue, MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.MaxValue);
            var p = center + (d * t);
            var v = vh.AddVert(p, color, MapUv(p, r, uvMin, uvMax));
            if (prev >= 0)
            {
                vh.AddTriangle(c, prev, v);
            }

            prev = v;
        }
    }

    private static Vector2 MapUv(Vector2 p, Rect r, Vector2 uvMin, Vector2 uvMax)
    {
        // A rect without width or height maps to the first column or bottom row instead of
        // dividing by zero.
        var tx = r.Width > 0 ? (p.X - r.X) / r.Width : 0f;
        var ty = r.Height > 0 ? (p.Y - r.Y) / r.Height : 0f;
        return new Vector2(uvMin.X + ((uvMax.X - uvMin.X) * tx), uvMax.Y - ((uvMax.Y - uvMin.Y) * ty));
    }

    private void AddSliced(VertexHelper vh, Rect r, Sprite sprite, Color color)
    {
        var border = sprite.Border;
        var ppu = sprite.PixelsPerUnit;
        float l = border.X / ppu, b = border.Y / ppu, rr = border.Z / ppu, t = border.W / ppu;

        // Shrink the corners together when the rect is smaller than the borders.
        if (l + rr > r.Width && l + rr > 0)
        {
            // Borders of 20 and 40 in a width of 30 scale by 0.5 to 10 and 20, leaving no middle
            // column. Only positions shrink; the texture coordinates below still cover the full
            // borders.
            var k = r.Width / (l + rr);
            l *= k;
            rr *= k;
        }

        if (b + t > r.Height && b + t > 0)
        {
            var k = r.Height / (b + t);
            b *= k;
            t *= k;
        }

        var tex = sprite.Texture;
        var uvMin = sprite.UvMin;
        var uvMax = sprite.UvMax;
        // Four cut lines per axis bound a 3 by 3 grid. Positions use borders in canvas units,
        // while texture coordinates use border pixels over the whole texture's size; vs falls as
        // ys rises.
        Span<float> xs = [r.XMin, r.XMin + l, r.XMax - rr, r.XMax];
        Span<float> ys = [r.YMin, r.YMin + b, r.YMax - t, r.YMax];
        Span<float> us = [uvMin.X, uvMin.X + (border.X / tex.Width), uvMax.X - (border.Z / tex.Width), uvMax.X];
        Span<float> vs = [uvMax.Y, uvMax.Y - (border.Y / tex.Height), uvMin.Y + (border.W / tex.Height), uvMin.Y];
        for (var y = 0; y < 3; y++)
        {
            for (var x = 0; x < 3; x++)
            {
                // Cells without area are dropped, such as the outer column of a side with no
                // border.
                if ((x == 1 && y == 1 && !_fillCenter) || xs[x + 1] - xs[x] <= 0 || ys[y + 1] - ys[y] <= 0)
                {
                    continue;
                }

                // AddQuad wants the top-left texture corner first, which is the upper line's v,
                // vs[y + 1].
                vh.AddQuad(new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]), color, new Vector2(us[x], vs[y + 1]), new Vector2(us[x + 1], vs[y]));
            }
        }
    }

    /// <summary>
    /// Equal values return without a rebuild, so setting a property to the same value each frame
    /// costs no mesh work. Sprites compare by reference.
    /// </summary>
    private void SetField<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            SetVerticesDirty();
        }
    }
}
