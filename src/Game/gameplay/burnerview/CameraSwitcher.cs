using Engine.Core;
using Engine.Rendering;
using Utility.Scriptable;

namespace MainGame.Views;

/// <summary>Activates the virtual camera that the stage's character asks for.</summary>
public sealed class CameraSwitcher : Behaviour
{
    public IdElement<VirtualCamera>[] cameras = [];

    /// <summary>Every listed camera is active exactly when its id is <paramref name="id"/>.</summary>
    public void SetActiveCamera(int id)
    {
        foreach (var entry in cameras)
        {
            entry.Element.GameObject.SetActive(entry.Id == id);
        }
    }

    /// <summary>The camera of the first entry with the id.</summary>
    public VirtualCamera PickCamera(int id)
    {
        foreach (var entry in cameras)
        {
            if (entry.Id == id)
            {
                return entry.Element;
            }
        }

        throw new KeyNotFoundException($"No camera with id {id}.");
    }
}
