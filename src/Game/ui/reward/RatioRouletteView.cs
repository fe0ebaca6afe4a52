using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace UITemplate.Reward;

/// <summary>The roulette's arrow and its stop button.</summary>
public sealed class RatioRouletteView : Behaviour
{
    /// <summary>Degrees the arrow turns at the end of its swing.</summary>
    public const float SwingDegrees = 30f;

    public Button? stopButton;
    public Transform? arrowAxis;

    private Action? stopAction;
    private bool listening;

    public void SetStopCallBack(Action stopAction)
    {
        this.stopAction = stopAction;
        Listen();
    }

    /// <summary>Turns the arrow by 30 × <paramref name="arrowValue"/> degrees about the axis out of the screen.</summary>
    public void OutputRoulette(float arrowValue)
    {
        if (arrowAxis is not null)
        {
            arrowAxis.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, SwingDegrees * arrowValue * MathUtil.Deg2Rad);
        }
    }

    protected override void Awake() => Listen();

    private void Listen()
    {
        if (!listening && stopButton is not null)
        {
            listening = true;
            stopButton.OnClick.AddListener(() => stopAction?.Invoke());
        }
    }
}
