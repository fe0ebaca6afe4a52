namespace Bramble.BRUL.Utils;

/// <summary>A callback without arguments: the running process's update hooks.</summary>
public delegate void OnEventFunc();
