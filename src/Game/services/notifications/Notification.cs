using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Core;

namespace Utility.Notifications;

/// <summary>One notification of the schedule asset: texts, badge, first delay and optional repetition, in ticks.
/// Texts may carry \Uxxxxx escapes (five hex digits) for characters outside the basic plane, such as emoji.</summary>
[Serializable]
public sealed partial class Notification
{
    [SerializeField]
    private string _title = string.Empty;

    [SerializeField]
    private string _message = string.Empty;

    [SerializeField]
    private int _badgeCount = 1;

    [SerializeField]
    private int _waitTick;

    [SerializeField]
    private string _useChannelId = string.Empty;

    [SerializeField]
    private bool _isRepeat;

    [SerializeField]
    private int _repeatTick;

    public Notification()
    {
    }

    public Notification(string title, string message, int waitTick, string useChannelId, bool isRepeat = false, int repeatTick = 0, int badgeCount = 1)
    {
        _title = title;
        _message = message;
        _badgeCount = badgeCount;
        _waitTick = waitTick;
        _useChannelId = useChannelId;
        _isRepeat = isRepeat;
        _repeatTick = repeatTick;
    }

    public int BadgeCount => _badgeCount;

    public int WaitTick => _waitTick;

    public string UseChannelId => _useChannelId;

    public bool IsRepeat => _isRepeat;

    public int RepeatTick => _repeatTick;

    public string GetTitle() => ConvertEscapes(_title);

    public string GetMessage() => ConvertEscapes(_message);

    /// <summary>Replaces every \Uxxxxx (either case of U, exactly five hex digits) by that code point. An escape
    /// naming a surrogate code point cannot become a character and stays as written.</summary>
    internal static string ConvertEscapes(string text) => string.IsNullOrEmpty(text)
        ? text ?? string.Empty
        : Escape().Replace(text, static m =>
        {
            var codePoint = int.Parse(m.Groups[1].ValueSpan, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            return codePoint is >= 0xD800 and <= 0xDFFF ? m.Value : char.ConvertFromUtf32(codePoint);
        });

    [GeneratedRegex(@"\\[Uu]([0-9A-Fa-f]{5})", RegexOptions.CultureInvariant)]
    private static partial Regex Escape();
}
