namespace Quillfin;

/// <summary>
/// Kill values by their inputs. A value is asked for at every death (the tip) and again when the kill is booked,
/// and the inputs (row score, cannon income, earning factor, boost) repeat, so equal inputs share one result.
/// </summary>
internal static class KillValues
{
    private const int MaxEntries = 4096;

    // Results of pure work only: one memo per thread, so games side by side need no lock.
    [ThreadStatic] private static Dictionary<(BigInteger Score, long Cannon, long Earning, int Boost, int Scale), BigInteger>? t_values;
    private static Dictionary<(BigInteger Score, long Cannon, long Earning, int Boost, int Scale), BigInteger> MemoValues => t_values ??= new();

    /// <summary>Small and group fish: the score × cannon tenths / 10 (when a ball hit), then × earning tenths × boost / 10.</summary>
    public static BigInteger Small(BigInteger score, float cannonIncome, float earningFactor, int doubleEarning)
    {
        long cannon = cannonIncome > 0.01f ? (long)(cannonIncome * 10) : -1;
        long earning = (long)(earningFactor * 10);
        var key = (score, cannon, earning, doubleEarning, 10);
        if (MemoValues.TryGetValue(key, out var value)) return value;
        var v = score;
        if (cannon >= 0) v = v * new BigInteger(cannon) / new BigInteger(10);
        value = v * new BigInteger(earning) * new BigInteger(doubleEarning) / new BigInteger(10);
        return Keep(key, value);
    }

    /// <summary>Middle fish and bosses: the score × earning hundredths × boost / 100.</summary>
    public static BigInteger Hundredths(BigInteger score, float earningFactor, int doubleEarning)
    {
        long earning = (long)(earningFactor * 100);
        var key = (score, -1L, earning, doubleEarning, 100);
        if (MemoValues.TryGetValue(key, out var value)) return value;
        value = score * new BigInteger(earning) * new BigInteger(doubleEarning) / new BigInteger(100);
        return Keep(key, value);
    }

    private static BigInteger Keep((BigInteger, long, long, int, int) key, BigInteger value)
    {
        if (MemoValues.Count >= MaxEntries) MemoValues.Clear();
        MemoValues[key] = value;
        return value;
    }
}
