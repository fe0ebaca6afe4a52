namespace Engine.Input;

/// <summary>Fills the raw input of a frame; called once at the start of every frame.</summary>
public interface IInputBackend
{
    void Poll(RawInput input);
}
