using Engine.Input;

namespace Bramble.BRUL.Utils;

/// <summary>A gesture handler; returning true means it has dealt with the gesture and the touch ends at once.</summary>
public delegate bool OnInputEvent(TouchInfo info, Touch touch);
