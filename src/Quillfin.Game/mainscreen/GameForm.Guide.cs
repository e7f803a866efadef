using Quillfin.Runtime;

namespace Quillfin;

/// <summary>What the tutorial asks of the main screen.</summary>
public sealed partial class GameForm
{
    /// <summary>Covers the merge board: the tutorial's mask opens over it for the merge step.</summary>
    public Node? GetCompoundGuideObject() => CompoundGuideObject;

    /// <summary>Covers the top board row and the fire slots, for the step that puts a cannon in a slot.</summary>
    public Node? GetPutFireGuideObject() => PutFireGuideObject;

    /// <summary>A full level score asks for the level step, or in a boss level for the boss step.</summary>
    private void ShowLevelGuide()
    {
        if (Chapter == null) return;
        var guide = GuideHelper.Instance;
        var step = guide.GetCurrentStep();
        if (Chapter.Type == LevelType.Boss && step == GuideStep.BossChanllenge) guide.Guide(GuideStep.BossChanllenge);
        else if (Chapter.Type == LevelType.Common && step == GuideStep.Levelup) guide.Guide(GuideStep.Levelup);
    }
}
