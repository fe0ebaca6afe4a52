using Engine.Animation;
using Engine.Rendering;
using QzUL.DataType;

namespace MainGame.Rescue;

/// <summary>Thaws the mammoth: the renderer's second material (the frost) loses alpha with the melt.</summary>
public sealed class MammothRenderer : RescueTargetRendererBase
{
    public MeshRenderer? renderer;

    /// <summary>Alpha at full melt (one end) and fully frozen (the other), on a 0 to 255 scale.</summary>
    public ValueRangeFloat freezeAlphaRange = new(0f, 255f);
    public Animator? animator;

    private Material? material;
    private Color defaultColor;

    public override void OutputMeltProgress(float meltProgress)
    {
        SetAlpha(FreezeAlpha(freezeAlphaRange, meltProgress));
        TriggerWhenMelted(animator, meltProgress);
    }

    protected override void Awake()
    {
        var owner = renderer ?? throw new InvalidOperationException($"renderer of '{GameObject.Name}' is not set.");
        var all = owner.Materials;
        if (all.Length < 2)
        {
            throw new InvalidOperationException($"The mammoth renderer of '{GameObject.Name}' needs its frost material at index 1.");
        }

        material = all[1];
        defaultColor = material.GetColor(ShaderColorKeyword);
        SetAlpha(freezeAlphaRange.Max / 255f);
    }

    private void SetAlpha(float alpha) => material?.SetColor(ShaderColorKeyword, defaultColor with { A = alpha });
}
