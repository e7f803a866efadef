using System.Numerics;

namespace Quillfin;

/// <summary>
/// The open sea in world units (100 design px a unit): the band of 800–1680 px between the fire slots and the level
/// panel, and between the boost column at the left edge and the tool column at the right. The main screen is drawn
/// over the scene, so whatever the player must see or touch (tips, chests, nets, a boss and its bar) stays in here.
/// </summary>
public static class OpenSea
{
    public const float Left = -3.95f, Right = 3.95f, Bottom = -1.6f, Top = 7.2f;

    /// <summary>The nearest centre to <paramref name="p"/> at which a box of half-size <paramref name="half"/> lies in the open sea (centred when it is wider).</summary>
    public static Vector2 Keep(Vector2 p, Vector2 half)
    {
        float x = half.X * 2f >= Right - Left ? (Left + Right) / 2f : Math.Clamp(p.X, Left + half.X, Right - half.X);
        float y = half.Y * 2f >= Top - Bottom ? (Bottom + Top) / 2f : Math.Clamp(p.Y, Bottom + half.Y, Top - half.Y);
        return new Vector2(x, y);
    }

    /// <summary>Whether a box around <paramref name="centre"/> lies wholly in the open sea.</summary>
    public static bool Holds(Vector2 centre, Vector2 half) =>
        centre.X - half.X >= Left - 1e-4f && centre.X + half.X <= Right + 1e-4f &&
        centre.Y - half.Y >= Bottom - 1e-4f && centre.Y + half.Y <= Top + 1e-4f;
}
