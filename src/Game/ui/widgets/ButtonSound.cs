using Engine.Core;
using Engine.UI;

namespace UITemplate.Widgets;

/// <summary>Plays a sound whenever the button on this object is clicked.</summary>
public sealed class ButtonSound : Behaviour
{
    public string? clipPath;
    public float volume = 1f;

    private Button? listened;

    protected override void Awake()
    {
        listened = GameObject.GetComponent<Button>();
        listened?.OnClick.AddListener(Play);
    }

    protected override void OnDestroy() => listened?.OnClick.RemoveListener(Play);

    private void Play() => UiSound.Play(clipPath, volume);
}
