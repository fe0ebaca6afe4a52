namespace Bramble.BRUL.Utils;

/// <summary>The starter for scenes that run beside the common runtime; it behaves as the plain starter.</summary>
public class GameProcessStarterWithCommon : GameProcessStarter;
