namespace MainGame.MasterData;

/// <summary>Where the five master data resources are, as paths without extension under the resource folder.
/// The defaults are the tables the game ships.</summary>
public sealed class LoadFilePathes
{
    public string PowerEnhanceFilePath { get; init; } = "MasterData/PowerEnhanceTable";

    public string EnergyEnhanceFilePath { get; init; } = "MasterData/EnergyEnhanceTable";

    public string GetCoinEnhanceFilePath { get; init; } = "MasterData/GetCoinEnhanceTable";

    public string StageFilePath { get; init; } = "MasterData/StageTable";

    public string IceTransformFilePath { get; init; } = "MasterData/IceTransforms";

    /// <summary>A designer's folder: a table file of <see cref="MasterDataFiles"/> found there is read instead of
    /// its resource, and read again when it changes. Null reads the resources alone.</summary>
    public string? Folder { get; init; }
}
