namespace Quillfin;

/// <summary>The aim mark under the finger while firing by hand; the background moves and hides it.</summary>
public sealed class FireCross : Entity
{
    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        GameEntry.Event.Fire(this, BackgroundCommonEvent.Create(BgCommonEventType.FireCrossShown));
    }
}
