namespace Quillfin;

public sealed partial class DRFish
{
    /// <summary>The fish's hit points; the level does not change them.</summary>
    public BigInteger GetBlood(int levelId) => Blood;
}
