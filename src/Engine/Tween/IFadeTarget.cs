namespace Engine.Tween;

/// <summary>Anything with an opacity a fade can drive (images, labels, canvas groups, materials).</summary>
public interface IFadeTarget
{
    float Alpha { get; set; }
}
