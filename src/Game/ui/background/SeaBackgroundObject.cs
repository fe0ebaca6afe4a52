/*
 * Shows and hides a scenery set without any animation, so both methods finish their work before
 * returning and hand back a completed task. The cancellation token is not looked at. Close leaves
 * the skybox as Activate set it.
 */
using Engine.Core;
using Engine.Rendering;

namespace MainGame.Background;

/// <summary>The open sea: simply shown and hidden.</summary>
public sealed class SeaBackgroundObject : BackgroundObject
{
    public Material? skyMaterial;
    public GameObject? stage;
    public GameObject? sea;

    public override ValueTask Activate(CancellationToken cancellationToken)
    {
        if (skyMaterial is not null)
        {
            RenderSettings.Skybox = skyMaterial;
        }

        stage?.SetActive(true);
        sea?.SetActive(true);
        GameObject.SetActive(true);
        return ValueTask.CompletedTask;
    }

    public override ValueTask Close(CancellationToken cancellationToken)
    {
        stage?.SetActive(false);
        sea?.SetActive(false);
        GameObject.SetActive(false);
        return ValueTask.CompletedTask;
    }
}
