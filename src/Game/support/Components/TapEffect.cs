using System.Numerics;
using Engine.Input;
using Engine.Particles;
using Engine.Rendering;

namespace QzUL.Utils;

/// <summary>Puts one particle where the primary pointer goes down, ten units in front of the camera.</summary>
public sealed class TapEffect : Engine.Core.Behaviour
{
    public Camera? camera;
    public ParticleSystem? tapEffect;

    protected override void Update()
    {
        if (camera is null || tapEffect is null || !Input.GetMouseButtonDown(0))
        {
            return;
        }

        var pointer = Input.MousePosition;
        tapEffect.Transform.Position = camera.ScreenToWorldPoint(new Vector3(pointer, 0f) + (camera.Transform.Forward * 10f));
        tapEffect.Emit(1);
    }
}
