/*
 * Converts the parsed stage rows once, in file order, for lookups by stage number.
 */
using MainGame.MasterData;

namespace MainGame.Stage;

public sealed class StageTable(IReadOnlyList<StageDatum> data)
    : MasterDataTable<StageElement, StageDatum>(data, static d => new StageElement(d));
