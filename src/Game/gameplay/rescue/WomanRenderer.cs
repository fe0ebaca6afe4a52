using Engine.Animation;
using Engine.Rendering;
using QzUL.DataType;

namespace MainGame.Rescue;

/// <summary>Thaws the woman: the head and skin materials take the head colour with an alpha that falls with the melt.</summary>
public sealed class WomanRenderer : RescueTargetRendererBase
{
    public MeshRenderer? headRenderer;
    public MeshRenderer? skinRenderer;

    /// <summary>Alpha at full melt (one end) and fully frozen (the other), on a 0 to 255 scale.</summary>
    public ValueRangeFloat freezeAlphaRange = new(0f, 255f);
    public Animator? animator;

    private Material[] materials = [];
    private Color defaultColor;

    public override void OutputMeltProgress(float meltProgress)
    {
        SetAlpha(FreezeAlpha(freezeAlphaRange, meltProgress));
        TriggerWhenMelted(animator, meltProgress);
    }

    protected override void Awake()
    {
        materials =
        [
            Required(headRenderer, nameof(headRenderer)).Material,
            Required(skinRenderer, nameof(skinRenderer)).Material,
        ];
        defaultColor = materials[0].GetColor(ShaderColorKeyword);
        SetAlpha(freezeAlphaRange.Max / 255f);
    }

    private void SetAlpha(float alpha)
    {
        var color = defaultColor with { A = alpha };
        foreach (var material in materials)
        {
            material.SetColor(ShaderColorKeyword, color);
        }
    }

    private MeshRenderer Required(MeshRenderer? renderer, string name) =>
        renderer ?? throw new InvalidOperationException($"{name} of '{GameObject.Name}' is not set.");
}
