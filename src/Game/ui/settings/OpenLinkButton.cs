using Engine.Core;
using Engine.UI;

namespace UITemplate.Setting;

/// <summary>A button that opens a web address.</summary>
public sealed class OpenLinkButton : Behaviour
{
    public string url = string.Empty;

    protected override void Awake() => GameObject.GetComponent<Button>()?.OnClick.AddListener(() => Application.OpenURL(url));
}
