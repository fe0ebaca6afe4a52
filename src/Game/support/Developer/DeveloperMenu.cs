using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.SceneManagement;

namespace Utility.Developer;

/// <summary>A developer's scene picker over everything: F1 opens and closes it, Esc closes it, a choice loads that
/// scene. It lives across scene loads.</summary>
public sealed class DeveloperMenu : Engine.Core.Behaviour
{
    public const KeyCode ToggleKey = KeyCode.F1;

    public GameObject? panel;
    public string[] scenes = [];

    public bool IsOpen => panel is not null && panel.ActiveSelf;

    public void Open() => panel?.SetActive(true);

    public void Close() => panel?.SetActive(false);

    public void Toggle()
    {
        if (IsOpen)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    /// <summary>Closes the menu and loads <paramref name="scene"/> in place of the open scenes.</summary>
    public void Load(string scene)
    {
        Close();
        try
        {
            SceneManager.LoadScene(scene);
        }
        catch (ArgumentException e)
        {
            Log.Warning($"Developer menu: {e.Message}");
        }
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(ToggleKey))
        {
            Toggle();
        }
        else if (IsOpen && Input.GetKeyDown(KeyCode.Escape))
        {
            Close();
        }
    }
}
