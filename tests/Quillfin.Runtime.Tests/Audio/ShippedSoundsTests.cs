/*
 * Reads the sound definitions straight from the source tree, parses and renders them, and measures
 * the samples. Effects are held to a length limit, a peak limit and a quiet ending; music to a
 * tempo and bar range and a smooth loop seam. The names are listed by hand, so a new sound is
 * tested only once it is added here.
 */
using System.Runtime.CompilerServices;
using Quillfin.Runtime.Audio;

namespace Quillfin.Runtime.Tests.Audio;

/// <summary>Every definition the game ships parses, renders and keeps to the sound brief of the art direction.</summary>
public class ShippedSoundsTests
{
    private const int Rate = 22050;

    private static readonly string[] Effects =
    [
        "GotDiamond", "GotCoin", "MFDead", "BFDead", "ButtonTap", "FormOpen", "CannonUnlock", "Upgrade",
        "NewSkillTool", "NewChapter", "TaskCoin", "BossIn", "BossFailed", "FormClose", "PassGame", "Shot",
    ];

    /// <summary>
    /// These are exempt from the 0.6 s limit on length, but not from the other checks.
    /// </summary>
    private static readonly HashSet<string> Fanfares = ["PassGame", "NewChapter"];

    /// <summary>
    /// The compiler fills in the path of this source file; three steps up from its folder lead to
    /// the repository root. The source tree must therefore still be at that path when the tests
    /// run.
    /// </summary>
    private static string GameAssets([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "assets", "Game"));

    public static TheoryData<string> EffectNames() => new(Effects);

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void EffectIsShortSoftAndEndsSilent(string name)
    {
        var definition = SoundSynthesizer.Parse(File.ReadAllText(Path.Combine(GameAssets(), "Sounds", $"{name}.synth.json")));
        Assert.False(definition.Loop);
        if (!Fanfares.Contains(name))
            Assert.True(definition.Length < 0.6, $"{name} lasts {definition.Length:F3} s");

        var samples = SoundSynthesizer.Render(definition, Rate, new Random(1));
        // The cast to int matters: Math.Abs on a short throws for -32768.
        Assert.True(samples.Max(s => Math.Abs((int)s)) < 0.9 * short.MaxValue);
        // 22050 / 1000 gives 22 samples, about the last millisecond.
        Assert.All(samples[^(Rate / 1000)..], s => Assert.InRange(Math.Abs((int)s), 0, 300));
    }

    [Theory]
    [InlineData("Main")]
    [InlineData("Menu")]
    public void MusicIsACalmSeamlessLoop(string name)
    {
        var definition = SoundSynthesizer.Parse(File.ReadAllText(Path.Combine(GameAssets(), "Music", $"{name}.synth.json")));
        Assert.True(definition.Loop);
        Assert.InRange(definition.Tempo ?? 0, 80, 100);
        Assert.InRange(definition.Bars ?? 0, 16, 32);

        var samples = SoundSynthesizer.Render(definition, Rate);
        int largestStep = 0;
        // The largest step inside the piece is the measure for the seam: going from the last
        // sample back to the first must not jump further than that.
        for (int i = 1; i < samples.Length; i++)
            largestStep = Math.Max(largestStep, Math.Abs(samples[i] - samples[i - 1]));
        Assert.True(Math.Abs(samples[^1] - samples[0]) <= largestStep);
        Assert.True(samples.Max(s => Math.Abs((int)s)) < 0.9 * short.MaxValue);
    }
}
