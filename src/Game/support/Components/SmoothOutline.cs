using Engine.UI;

namespace Bramble.BRUL.Utils;

/// <summary>A soft outline: <see cref="effectCount"/> shadow copies of the graphic laid on an ellipse around it
/// (radii from the shadow distance), starting at <see cref="startAngle"/> degrees, drawn under the graphic.</summary>
public sealed class SmoothOutline : Shadow
{
    // Shared by every outline of a thread: a game rebuilds its meshes on its main thread, one at a time.
    [ThreadStatic]
    private static List<UIVertex>? t_cache;

    public int effectCount = 6;
    public float startAngle;

    public override void ModifyMesh(VertexHelper vh)
    {
        ArgumentNullException.ThrowIfNull(vh);
        if (!IsActiveAndEnabled)
        {
            return;
        }

        var cache = t_cache ??= [];
        vh.GetUIVertexStream(cache);
        var count = Math.Max(effectCount, 0);
        var block = cache.Count;
        var needed = block * (count + 1);
        if (cache.Capacity < needed)
        {
            cache.Capacity = needed;
        }

        var distance = EffectDistance;
        var step = count > 0 ? 360f / count : 0f;
        for (var i = 0; i < count; i++)
        {
            var radians = (startAngle + (step * i)) * MathF.PI / 180f;
            ApplyShadowZeroAlloc(cache, EffectColor, cache.Count - block, cache.Count, MathF.Cos(radians) * distance.X, MathF.Sin(radians) * distance.Y);
        }

        vh.Clear();
        vh.AddUIVertexTriangleStream(cache);
        cache.Clear();
    }
}
