using Quillfin.Runtime;

namespace Quillfin;

/// <summary>A round thing of the sea (a ball, a net) dressed in its picture: the picture shown and its catch as wide as it.</summary>
internal static class RoundSprite
{
    public static void Dress(SpriteRenderer? renderer, CircleCollider? collider, Sprite? sprite)
    {
        if (sprite == null) return;
        if (renderer != null) renderer.Sprite = sprite;
        if (collider != null) collider.Radius = sprite.Size.X / SpriteRenderer.PixelsPerUnit / 2f;
    }
}
