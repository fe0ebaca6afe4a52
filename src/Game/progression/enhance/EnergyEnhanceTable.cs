/*
 * Converts the parsed energy rows, in file order, into the elements EnergyEnhancer searches by
 * level.
 */
using MainGame.MasterData;

namespace MainGame.Enhance;

public sealed class EnergyEnhanceTable(IReadOnlyList<EnergyEnhanceDatum> data)
    : MasterDataTable<EnergyEnhanceElement, EnergyEnhanceDatum>(data, static d => new EnergyEnhanceElement(d));
