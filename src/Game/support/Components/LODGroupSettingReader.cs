using Engine.Diagnostics;
using Engine.Rendering;

namespace Utility;

/// <summary>When it starts, copies the transition heights and fade widths of another level-of-detail group into the
/// same levels of its own group.</summary>
public sealed class LODGroupSettingReader : Engine.Core.Behaviour
{
    public LodGroup? src;

    protected override void Start()
    {
        var own = GetComponent<LodGroup>();
        if (src is null || own is null)
        {
            return;
        }

        var from = src.GetLods();
        var lods = own.GetLods();
        for (var i = 0; i < lods.Length && i < from.Length; i++)
        {
            lods[i] = lods[i] with
            {
                ScreenRelativeTransitionHeight = from[i].ScreenRelativeTransitionHeight,
                FadeTransitionWidth = from[i].FadeTransitionWidth,
            };
        }

        try
        {
            own.SetLods(lods);
        }
        catch (ArgumentException e)
        {
            Log.Warning($"LODGroupSettingReader on '{Name}': the copied levels do not fit this group ({e.Message}).");
        }
    }
}
