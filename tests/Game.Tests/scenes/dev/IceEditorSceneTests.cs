/*
 * Opens the ice editor scene in a headless host, adds one piece, saves, and follows the result
 * through the view, the written file and the folder the game reads its tables from.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using MainGame.App;
using MainGame.Ice;
using MainGame.MasterData;
using MainGame.Scenes;

namespace Game.Tests.Scenes;

public sealed class IceEditorSceneTests
{
    /// <summary>Without a chosen folder the editor writes a copy into the data folder's tables, which the game then
    /// reads; the shipped file next to the binary stays as it was.</summary>
    [Fact]
    public void SavingWritesTheDataFoldersCopyAndShowsThePiecesThroughTheIceView()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "Resources", "MasterData", MasterDataFiles.IceLayouts);
        // Read before the editor runs, to be compared byte for byte after the save.
        var shippedBytes = File.ReadAllBytes(shipped);
        using var host = new HostBuilder().WithScenes(GameEntry.RegisterScenes).Build();
        host.Boot(IceEditorScene.Name);
        host.Step(3);
        var driver = EngineObject.FindFirstObjectByType<IceEditorDriver>()!;
        var view = EngineObject.FindFirstObjectByType<MeltingIceView>()!;
        Assert.Equal(3, view.Ices.Count);

        driver.Editing!.Add(new Vector3(0.5f, 0.5f, 0.5f));
        // The view picks up an added piece on the next frame, going from three to four.
        host.Step(1);
        Assert.Equal(4, view.Ices.Count);
        Assert.True(driver.Save(), driver.Status);

        var saved = Path.Combine(host.Runtime.DataDirectory, TablesFolder.InDataFolder, MasterDataFiles.IceLayouts);
        Assert.Equal(saved, driver.SavePath);
        // A row is the layout's number, then tab-separated positions with four decimals and a
        // closing tab; the new piece goes at the end of layout 1, and layout 2 still follows.
        Assert.StartsWith("1\tpos(-0.2000, 0.5000, -0.4500)\tpos(0.2000, 1.5000, -0.4500)\tpos(0.0000, 1.0000, 0.5500)\tpos(0.5000, 0.5000, 0.5000)\t\n2\t", File.ReadAllText(saved), StringComparison.Ordinal);
        Assert.Equal(shippedBytes, File.ReadAllBytes(shipped));
        // The game must now resolve its tables to the folder just written.
        Assert.Equal(Path.GetDirectoryName(saved), TablesFolder.For(host.Runtime));
    }
}
