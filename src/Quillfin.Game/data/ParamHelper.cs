using Quillfin.Runtime;

namespace Quillfin;

/// <summary>The one parameter kept parsed: the diamond drop of killed fish, read on first use for the whole game.</summary>
public sealed class ParamHelper
{
    public static ParamHelper Instance => GameScope.Require.Get<ParamHelper>();

    /// <summary>This game reads the parameter again at the next use.</summary>
    internal static void Reset()
    {
        var i = Instance;
        i.DDWeights = i.DDiamonds = null;
        i.DDTotal = 0;
    }

    public int[]? DDWeights { get; private set; }
    public int[]? DDiamonds { get; private set; }
    public int DDTotal { get; private set; }

    /// <summary>Diamonds dropped by a killed fish that drops diamonds.</summary>
    public int GetDeadDiamondCount()
    {
        if (DDWeights == null || DDiamonds == null) Load();
        // The draw includes the total itself; that one value falls through to the first entry.
        int r = GameEntry.Random.Range(0, DDTotal + 1);
        int sum = 0;
        for (int i = 0; i < DDWeights!.Length; i++)
        {
            sum += DDWeights[i];
            if (r < sum) return DDiamonds![i];
        }
        return DDiamonds![0];
    }

    private void Load()
    {
        var entries = GameParams.DeadDiamondEntries;
        DDiamonds = Array.ConvertAll(entries, e => e.Diamonds);
        DDWeights = Array.ConvertAll(entries, e => e.Weight);
        DDTotal = DDWeights.Sum();
    }

    /// <summary>Forgets the parsed drop so that the next game in this process reads its own table.</summary>
}
