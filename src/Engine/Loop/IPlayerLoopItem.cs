namespace Engine.Loop;

/// <summary>Work polled once at each run of a phase until it returns false.</summary>
public interface IPlayerLoopItem
{
    bool MoveNext();
}
