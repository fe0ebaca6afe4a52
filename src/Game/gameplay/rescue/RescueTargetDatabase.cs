using Utility.Scriptable;

namespace MainGame.Rescue;

/// <summary>The character templates by id.</summary>
public sealed class RescueTargetDatabase
{
    public IdElement<RescueTarget>[] targets = [];

    /// <summary>Whether an entry has the id.</summary>
    public bool Has(int targetId) => Array.Exists(targets, entry => entry.Id == targetId);

    /// <summary>The template of the first entry with the id.</summary>
    public RescueTarget Load(int targetId)
    {
        foreach (var entry in targets)
        {
            if (entry.Id == targetId)
            {
                return entry.Element;
            }
        }

        throw new KeyNotFoundException($"No rescue target with id {targetId}.");
    }
}
