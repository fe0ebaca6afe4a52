using Engine.Core;

namespace Utility.Notifications;

/// <summary>A notification channel of the schedule asset.</summary>
[Serializable]
public sealed class Channel
{
    [SerializeField]
    private string _uniqueId = string.Empty;

    [SerializeField]
    private string _title = string.Empty;

    [SerializeField]
    private string _description = string.Empty;

    public Channel()
    {
    }

    public Channel(string uniqueId, string title, string description)
    {
        _uniqueId = uniqueId;
        _title = title;
        _description = description;
    }

    public string UniqueId => _uniqueId;

    /// <summary>The channel name the system settings show.</summary>
    public string Title => _title;

    public string Description => _description;
}
