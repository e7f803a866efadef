namespace Quillfin;

/// <summary>Base of the full-screen layouts (main screen, shop, upgrade screen, tutorial mask); opens as any form.</summary>
public abstract class IPxLayout : UGuiForm
{
}
