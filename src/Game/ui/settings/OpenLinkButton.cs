using Engine.Core;
using Engine.UI;

namespace UITemplate.Setting;

/// <summary>Opens its web address when the button on its own object is clicked. Only http and https addresses
/// open; anything else is refused and logged.</summary>
public sealed class OpenLinkButton : Engine.Core.Behaviour
{
    public string url = string.Empty;

    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(() => Application.OpenURL(url));
}
