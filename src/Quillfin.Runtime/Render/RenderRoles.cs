namespace Quillfin.Runtime;

/// <summary>
/// The kinds of component the render list looks at. A node keeps the union of its components' roles, so the
/// walk passes by the many nodes that hold only colliders, tweens and game logic without looking at each one.
/// </summary>
internal static class RenderRoles
{
    public const byte Drawable = 1;
    public const byte Image = 2;
    public const byte Text = 4;
    public const byte Group = 8;
    public const byte Canvas = 16;
    public const byte Button = 32;
    public const byte Clip = 64;

    public static byte Of(Component c)
    {
        byte role = 0;
        if (c is ISortedDrawable) role |= Drawable;
        if (c is Quillfin.Runtime.Image) role |= Image;
        if (c is Quillfin.Runtime.Text) role |= Text;
        if (c is CanvasGroup) role |= Group;
        if (c is Quillfin.Runtime.Canvas) role |= Canvas;
        if (c is Quillfin.Runtime.Button) role |= Button;
        if (c is ClipRect) role |= Clip;
        return role;
    }
}
