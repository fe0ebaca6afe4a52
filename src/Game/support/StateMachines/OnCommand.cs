namespace Bramble.BRUL.Utils;

/// <summary>What a <see cref="Telegram"/> runs when it is carried out.</summary>
public delegate void OnCommand();
