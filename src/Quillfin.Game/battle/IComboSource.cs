namespace Quillfin;

/// <summary>The combo display: what one fish of the chain is worth.</summary>
public interface IComboSource
{
    BigInteger UnitPrice { get; }

    System.Numerics.Vector3 Position { get; }
}
