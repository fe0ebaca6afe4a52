namespace Bramble.BRUL.Utils;

/// <summary>Mouse-wheel steps of a frame.</summary>
public delegate void OnWheelEvent(float delta);
