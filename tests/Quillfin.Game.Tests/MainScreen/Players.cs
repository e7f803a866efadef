namespace Quillfin.Tests;

/// <summary>Players in a known state for the board's tests.</summary>
internal static class Players
{
    /// <summary>A player with coins to spare; a veteran has seen every cannon, so no new-cannon dialog gets in the way.</summary>
    public static GameHarness Rich(string? dataDir = null, bool veteran = true)
    {
        var game = new GameHarness(dataDir: dataDir);
        Assert.True(game.RunToMain());
        GameEntry.PersistentData.SetCoinCount(new BigInteger("1000000000"));
        if (veteran) GameEntry.PersistentData.SetCannonMaxLevel(40);
        game.Frames(2);
        return game;
    }
}
