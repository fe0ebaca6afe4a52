namespace Engine.Rendering;

/// <summary>A component on a camera's object that is called once per drawn frame of that camera, before drawing,
/// after every update of the frame.</summary>
public interface IPreRenderHandler
{
    void OnPreRender(Camera camera);
}
