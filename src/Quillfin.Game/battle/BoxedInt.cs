namespace Quillfin;

/// <summary>Boxed small integers made once: counts carried as object-typed extra data (diamond tips, combo counts) box nothing.</summary>
internal static class BoxedInt
{
    private static readonly object[] s_boxes = MakeBoxes(1024);

    public static object Of(int value) => (uint)value < (uint)s_boxes.Length ? s_boxes[value] : value;

    private static object[] MakeBoxes(int count)
    {
        var boxes = new object[count];
        for (int i = 0; i < count; i++) boxes[i] = i;
        return boxes;
    }
}
