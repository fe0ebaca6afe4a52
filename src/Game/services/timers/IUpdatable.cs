namespace QzUL.Utils;

/// <summary>Something a manager steps once per frame with the frame's time.</summary>
public interface IUpdatable
{
    void Update(float deltaTime);
}
