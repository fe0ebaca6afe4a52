using Engine.Core;

namespace Engine.UI;

/// <summary>Fades, disables or lets clicks through a whole branch of UI. Alpha multiplies down the branch.</summary>
public sealed class CanvasGroup : Behaviour
{
    [SerializeField]
    private float _alpha = 1f;
    [SerializeField]
    private bool _interactable = true;
    [SerializeField]
    private bool _blocksRaycasts = true;
    [SerializeField]
    private bool _ignoreParentGroups;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set => _blocksRaycasts = value;
    }

    /// <summary>Stops the walk up: groups above this one have no say.</summary>
    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set => _ignoreParentGroups = value;
    }

    /// <summary>Combines every group from <paramref name="from"/> up to the root.</summary>
    public static void Evaluate(Transform from, out float alpha, out bool interactable, out bool blocksRaycasts)
    {
        ArgumentNullException.ThrowIfNull(from);
        alpha = 1f;
        interactable = true;
        blocksRaycasts = true;
        for (Transform? t = from; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            var stop = false;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup { Enabled: true, IsDestroyed: false } g)
                {
                    alpha *= g._alpha;
                    interactable &= g._interactable;
                    blocksRaycasts &= g._blocksRaycasts;
                    stop |= g._ignoreParentGroups;
                }
            }

            if (stop)
            {
                return;
            }
        }
    }
}
