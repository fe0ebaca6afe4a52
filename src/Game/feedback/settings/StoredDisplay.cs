namespace Utility.FeedbackSetting;

/// <summary>The display choices kept in the store: full screen, vsync, the frame cap (0 uncapped), anti-aliasing and
/// the window's last size (null before the first run ended).</summary>
public sealed record StoredDisplay(bool FullScreen, bool VSync, int FrameRateCap, bool Antialiasing, (int Width, int Height)? WindowSize);
