using Quillfin.Runtime;

namespace Quillfin.Tests;

/// <summary>Every form of the form table has a layout that loads and binds: none leaves its opener with nothing.</summary>
public sealed class EveryFormOpensTests
{
    public static TheoryData<UIFormId> FormIds()
    {
        var ids = new TheoryData<UIFormId>();
        foreach (var id in Enum.GetValues<UIFormId>())
            if (id is not (UIFormId.Undefined or UIFormId.GameForm)) ids.Add(id);
        return ids;
    }

    [Theory]
    [MemberData(nameof(FormIds))]
    public void The_form_loads_and_opens(UIFormId id)
    {
        using var game = new GameHarness(plugin: new RecordingPlugin());
        Assert.True(game.RunToMain());
        var failures = new List<string>();
        game.Framework.Event.Subscribe(OpenUIFormFailureEventArgs.EventId, (_, e) => failures.Add(((OpenUIFormFailureEventArgs)e).ErrorMessage));
        bool opened = false;
        game.Framework.Event.Subscribe(OpenUIFormSuccessEventArgs.EventId, (_, e) => opened |= ((OpenUIFormSuccessEventArgs)e).UIForm is UGuiForm);
        Assert.NotNull(UIExtension.OpenUIForm(id));
        Assert.True(game.RunUntil(() => opened || failures.Count > 0, 60), $"{id} neither opened nor failed");
        Assert.Empty(failures);
        // With no data a form may decline and close, but it must not throw out of the frame.
        game.Frames(30);
        Assert.IsType<ProcedureMain>(game.App.CurrentProcedure);
    }
}
