using Quillfin.Runtime;

namespace Quillfin.Bench;

/// <summary>Every benchmark node also pulses its scale and fades, as fish and tips do.</summary>
internal static class FrameBenchmarkTweens
{
    public static void Attach(Node node, int index)
    {
        node.TweenScale(1.2f, 0.4f + index % 7 * 0.05f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        node.TweenRotation(30f, 0.8f).SetLoops(-1, LoopType.Yoyo).SetRelative();
    }
}
