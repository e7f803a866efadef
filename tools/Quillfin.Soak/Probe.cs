using Quillfin.Runtime;

namespace Quillfin.Soak;

/// <summary>
/// Starts the game on a data folder, as the player would, and says in one line what it found: whether play began,
/// what the splash or the banner says, and the coins. Used to try the store under another user's permissions.
/// </summary>
public static class Probe
{
    public static int Run(string assets, string dataDir, string? setCoins)
    {
        using var app = new GameApp(new GameAppOptions { AssetsRoot = assets, DataDirectory = dataDir });
        bool main = app.RunUntil(() => app.CurrentProcedure is ProcedureMain, 300);
        if (main && setCoins != null)
        {
            GameEntry.PersistentData.SetCoinCount(new BigInteger(setCoins));
            app.RunUntil(() => false, 10);
        }
        var report = app.Framework.DatabaseReport;
        var banner = app.Framework.Stage.UIRoot.GetComponentInChildren<NoticeBanner>();
        string splash = Global.PreloadFailures.Count > 0 ? Global.StartupProblemTerm : "";
        string coins = main ? GameEntry.PersistentData.GetCoinCount().ToString() : "";
        Console.WriteLine($"main={main} unavailable={report.Unavailable} restored={report.RestoredFrom != null} splash={splash} banner={banner?.ShownTerm ?? ""} coins={coins}");
        return 0;
    }
}
