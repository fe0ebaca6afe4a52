using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Utility.ScreenInput;

/// <summary>Reads once per frame whether the primary pointer is held and where.</summary>
public sealed class ScreenPositionReader : Behaviour, IReadScreenPosition
{
    public Vector2 InputPosition { get; private set; }

    public bool IsTouching { get; private set; }

    protected override void Update()
    {
        IsTouching = Input.GetMouseButton(0);
        if (IsTouching)
        {
            InputPosition = Input.MousePosition;
        }
    }
}
