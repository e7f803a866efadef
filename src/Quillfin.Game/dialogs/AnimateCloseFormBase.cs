/*
 * Plays a dialog's opening and closing tweens with their sounds. When both closing tweens exist
 * and differ, completion handlers chain them: the frame's end starts the background's, whose end
 * calls Close.
 */
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>Dialogs that open with "BG_In" and close with "Frame_Out" then "BG_Out".</summary>
public abstract class AnimateCloseFormBase : UGuiForm
{
    public void AnimateOpen()
    {
        PlaySound(Constant.Sound.FormOpen);
        TweenAnimation.FindOwn(Node, "BG_In")?.Restart();
    }

    public void AnimateClose()
    {
        PlaySound(Constant.Sound.FormClose);
        var frameOut = TweenAnimation.Find(Node, "Frame_Out");
        var bgOut = TweenAnimation.FindOwn(Node, "BG_Out");
        if (bgOut != null)
        {
            void Done()
            {
                // Unsubscribes before closing, so that a later run of the same tween doesn't call
                // Close again through this handler.
                bgOut.OnComplete -= Done;
                Close();
            }
            bgOut.OnComplete += Done;
        }
        if (frameOut != null && bgOut != null && frameOut != bgOut)
        {
            // The frame leaves first, then the dim layer goes and the form closes.
            void Then()
            {
                frameOut.OnComplete -= Then;
                bgOut.Restart();
            }
            // Subscribed before the restart, so the completion can't be missed.
            frameOut.OnComplete += Then;
            frameOut.Restart();
        }
        else if (frameOut != null) frameOut.Restart();
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        base.OnClose(isShutdown, userData);
        // Rewinds the tweens so that none is left at its end state after the close.
        TweenAnimation.RewindAll(Node);
    }
}
