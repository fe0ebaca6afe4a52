namespace MainGame.Ice;

/// <summary>The ice layouts in file order.</summary>
public sealed class IceTransformsTable(IceTransforms[] iceTransforms)
{
    private readonly IceTransforms[] iceTransforms = iceTransforms ?? throw new ArgumentNullException(nameof(iceTransforms));

    public IReadOnlyList<IceTransforms> Elements => iceTransforms;

    /// <summary>The first layout with <paramref name="id"/>; raises <see cref="KeyNotFoundException"/> when none has it.</summary>
    public IceTransforms Load(int id)
    {
        foreach (var layout in iceTransforms)
        {
            if (layout.Id == id)
            {
                return layout;
            }
        }

        throw new KeyNotFoundException($"No ice layout has the id {id}.");
    }
}
