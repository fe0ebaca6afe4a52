using Engine.Core;
using Engine.Pooling;
using Engine.Rendering;

namespace MainGame.Ice;

/// <summary>One ice piece around the frozen character. Owns its material instance so every piece dissolves on its own.</summary>
public sealed class PersonalIce : Behaviour
{
    public const string DissolveProgressKey = "_DissolveProgress";

    /// <summary>The piece's renderer (editor-set).</summary>
    public MeshRenderer? renderer;

    private Material? dissolveMaterial;

    /// <summary>The piece's own material; taken on creation.</summary>
    public Material DissolveMaterial => dissolveMaterial ??= (renderer
        ?? throw new InvalidOperationException($"Ice piece '{GameObject.Name}' has no renderer.")).Material;

    /// <summary>0 = intact, 1 = fully dissolved; values outside are clamped.</summary>
    public void SetDissolveProgress(float progress) =>
        DissolveMaterial.SetFloat(DissolveProgressKey, Math.Clamp(progress, 0f, 1f));

    protected override void Awake() => _ = DissolveMaterial;

    /// <summary>Pieces of one template: renting activates a piece (a new child of the parent when none is idle),
    /// returning deactivates it where it is.</summary>
    public sealed class Pool : ObjectPool<PersonalIce>
    {
        private readonly PersonalIce original;
        private readonly Transform parent;

        public Pool(PersonalIce original, Transform parent)
        {
            ArgumentNullException.ThrowIfNull(original);
            ArgumentNullException.ThrowIfNull(parent);
            this.original = original;
            this.parent = parent;
        }

        protected override PersonalIce CreateInstance() => Instantiate(original, parent);

        protected override void OnBeforeRent(PersonalIce item) => item.GameObject.SetActive(true);

        protected override void OnBeforeReturn(PersonalIce item) => item.GameObject.SetActive(false);
    }
}
