namespace Quillfin;

/// <summary>The tutorial's progress: the last passed step is stored, so it resumes where the player left it.</summary>
public sealed class GuideHelper
{
    public const string SeqGuideKey = "SeqGuideNumber";
    private static GuideHelper? s_Instance;

    public static GuideHelper Instance => s_Instance ??= new GuideHelper();

    public GuideStep GetCurrentStep() => (GuideStep)(GameEntry.PersistentData.GetIntValue(SeqGuideKey, 0) + 1);

    public bool HasPassGuide(GuideStep step) => GameEntry.PersistentData.GetIntValue(SeqGuideKey, 0) >= (int)step;

    public void PassGuide(GuideStep step)
    {
        GameEntry.PersistentData.SetIntValue(SeqGuideKey, (int)step);
    }

    internal static void Reset() => s_Instance = null;
}
