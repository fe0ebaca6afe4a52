using System.Text;
using Engine.Core;

namespace QzUL.Test;

/// <summary>Debug panel switch of a developer scene; its panels start hidden and it does nothing else.</summary>
public sealed class DebugSetting : Engine.Core.Behaviour
{
    public DebugButtonField? createDebugButtonField;
    public GameObject? debugSwitchButton;
    public float interval = 0.5f;

    private readonly StringBuilder _text = new();

    protected override void Awake()
    {
        createDebugButtonField?.GameObject.SetActive(false);
        debugSwitchButton?.SetActive(false);
        _text.Clear();
    }
}
