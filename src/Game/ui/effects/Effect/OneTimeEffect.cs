using Engine.Core;
using Engine.Loop;
using Engine.UI;

namespace Utility.Effect;

/// <summary>A fire-and-forget effect: shown for <see cref="AutoDestroyTime"/> seconds of scaled game time, then gone.
/// Spawned by a <see cref="OneTimeEffectPlayer"/>, it goes back to the player's pool instead of being destroyed.</summary>
public sealed class OneTimeEffect : Behaviour
{
    public const float DefaultAutoDestroyTime = 1.5f;

    [SerializeField]
    private float _autoDestroyTime = DefaultAutoDestroyTime;

    /// <summary>Optional rich-text label for <see cref="SetText"/> (editor-set).</summary>
    public Label? label;

    private float _elapsed;
    private Action<OneTimeEffect>? _release;

    /// <summary>Seconds of scaled game time from spawn until the effect removes itself.</summary>
    public float AutoDestroyTime
    {
        get => _autoDestroyTime;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The destroy time must be 0 or more seconds.");
            }

            _autoDestroyTime = value;
        }
    }

    /// <summary>Seconds since the spawn.</summary>
    public float Elapsed => _elapsed;

    /// <summary>0 at the spawn, 1 when the effect goes.</summary>
    public float NormalizedTime => _autoDestroyTime <= 0f ? 1f : Math.Clamp(_elapsed / _autoDestroyTime, 0f, 1f);

    /// <summary>Puts the text on the label, if the effect has one.</summary>
    public void SetText(string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }

    /// <summary>Called by a pooling player on every spawn: the clock restarts and the end returns it to the pool.</summary>
    internal void Spawned(Action<OneTimeEffect>? release)
    {
        _release = release;
        _elapsed = 0f;
    }

    protected override void OnEnable() => _elapsed = 0f;

    protected override void Update()
    {
        _elapsed += Time.DeltaTime;
        if (_elapsed < _autoDestroyTime)
        {
            return;
        }

        if (_release is null)
        {
            Destroy(GameObject);
            return;
        }

        GameObject.SetActive(false);
        _release(this);
    }
}
