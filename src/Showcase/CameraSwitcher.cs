using Engine.Core;
using Engine.Loop;
using Engine.Rendering;

namespace IceRescue.Showcase;

/// <summary>Raises and lowers a close-up virtual camera's priority every few seconds, so the brain blends back and forth.</summary>
public sealed class CameraSwitcher : Behaviour
{
    public VirtualCamera? CloseUp;
    public float Interval = 3f;
    public int HighPriority = 20;
    public int LowPriority = 5;

    private float _elapsed;
    private bool _close;

    protected override void Update()
    {
        if (CloseUp is null)
        {
            return;
        }

        _elapsed += Time.DeltaTime;
        if (_elapsed < Interval)
        {
            return;
        }

        _elapsed -= Interval;
        _close = !_close;
        CloseUp.Priority = _close ? HighPriority : LowPriority;
    }
}
