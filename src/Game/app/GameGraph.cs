using MainGame.Enhance;
using MainGame.Gameplay;
using MainGame.MasterData;
using MainGame.Stage;
using MainGame.Wallet;
using Utility.FeedbackSetting;

namespace MainGame.App;

/// <summary>The plain objects of the wiring that tests and tools look at.</summary>
internal sealed record GameGraph(
    Burner Burner,
    UserWallet Wallet,
    StageIdIncrementer Stage,
    MeltFlow MeltFlow,
    GameDataLoader Loader,
    PowerEnhancer Power,
    EnergyEnhancer Energy,
    GetCoinEnhancer GetCoin,
    SettingInPrefs Settings,
    BurnerCues Cues);
