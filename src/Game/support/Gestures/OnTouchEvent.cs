using Engine.Input;

namespace Bramble.BRUL.Utils;

/// <summary>A touch notification: the finger's record and this frame's touch.</summary>
public delegate void OnTouchEvent(TouchInfo info, Touch touch);
