/*
 * Converts the parsed power rows, in file order, into the elements PowerEnhancer searches by
 * level.
 */
using MainGame.MasterData;

namespace MainGame.Enhance;

public sealed class PowerEnhanceTable(IReadOnlyList<PowerEnhanceDatum> data)
    : MasterDataTable<PowerEnhanceElement, PowerEnhanceDatum>(data, static d => new PowerEnhanceElement(d));
