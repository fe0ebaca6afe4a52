/*
 * Converts the parsed coin-yield rows, in file order, into the elements GetCoinEnhancer searches
 * by level.
 */
using MainGame.MasterData;

namespace MainGame.Enhance;

public sealed class GetCoinEnhanceTable(IReadOnlyList<GetCoinEnhanceDatum> data)
    : MasterDataTable<GetCoinEnhanceElement, GetCoinEnhanceDatum>(data, static d => new GetCoinEnhanceElement(d));
