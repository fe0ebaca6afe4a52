namespace Bramble.BRUL.Utils;

/// <summary>A message between entities: who sent it, to whom, which message (integers chosen by the user of the
/// state machines) and any extra data, with an optional command to carry out.</summary>
public sealed class Telegram
{
    public int Sender { get; set; } = -1;

    public int Receiver { get; set; } = -1;

    public int Message { get; set; } = -1;

    public object? ExtraInfo { get; set; }

    public event OnCommand? onCommand;

    public void DoCommand() => onCommand?.Invoke();
}
