using System.Numerics;
using Engine;
using Engine.Core;
using Engine.SceneManagement;
using Engine.UI;
using MainGame.Scenes;
using UITemplate.Title;

namespace IceRescue.Desktop;

/// <summary>Tells the start-up clock the first frame at whose end a click on the title's settings button would
/// reach it: the title is shown and nothing (the launch cover) lies over it. It looks only during the first
/// minute of the main scene's first visit, so other scenes pay nothing.</summary>
internal sealed class InteractiveTitleProbe(EngineRuntime runtime, StartupClock startup)
{
    private const double GiveUpSeconds = 60;
    private readonly List<Graphic> _hits = [];

    public bool Done { get; private set; }

    public void Check()
    {
        if (Done)
        {
            return;
        }

        if (startup.Elapsed > GiveUpSeconds)
        {
            Done = true;
            return;
        }

        if (SceneManager.GetActiveScene()?.Name != MainGameScene.Name
            || EngineObject.FindFirstObjectByType<UITitle>() is not { IsShown: true } title)
        {
            return;
        }

        var button = title.SettingButton;
        if (!button.GameObject.ActiveInHierarchy || !button.IsInteractable())
        {
            return;
        }

        Span<Vector2> corners = stackalloc Vector2[4];
        var rect = (RectTransform)button.Transform;
        rect.GetWorldCorners(corners);
        _hits.Clear();
        runtime.UiRegistry.RaycastAll((corners[0] + corners[2]) * 0.5f, _hits);
        if (_hits.Count > 0 && _hits[0].Transform.IsChildOf(button.Transform))
        {
            Done = true;
            startup.TitleInteractive();
        }
    }
}
