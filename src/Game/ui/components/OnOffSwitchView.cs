/*
 * Activates one object and deactivates the other from a single flag; either may be left unset.
 */
using Engine.Core;

namespace UITemplate.Components;

/// <summary>Shows one of two objects.</summary>
public sealed class OnOffSwitchView : Behaviour
{
    public GameObject? onObject;
    public GameObject? offObject;

    public void Switch(bool isOn)
    {
        onObject?.SetActive(isOn);
        offObject?.SetActive(!isOn);
    }
}
