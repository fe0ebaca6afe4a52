namespace QzUL.Manager;

/// <summary>An image drawn as a radial arc; 1 is the full ring.</summary>
public interface IRadialFillImage
{
    float FillAmount { get; set; }
}
