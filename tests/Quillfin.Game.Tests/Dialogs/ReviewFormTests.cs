/*
 * Follows the review dialog from the pass that brings it up to its submit and close buttons. The
 * first test fires LevelPass at several levels and watches whether the dialog appears; the others
 * open it directly and tap through it. Lit turns the five star buttons into flags that can be
 * compared with the score. The stored review flag tells a submit from a mere closing.
 */
using Quillfin.Runtime;
using static Quillfin.Tests.DialogDriver;

namespace Quillfin.Tests;

public sealed class ReviewFormTests
{
    /// <summary>
    /// Lists the stars in button order; a star counts as lit when the image node under its button
    /// is active.
    /// </summary>
    private static bool[] Lit(ReviewForm form) =>
        new[] { form.ButtonStar1, form.ButtonStar2, form.ButtonStar3, form.ButtonStar4, form.ButtonStar5 }
            .Select(b => b!.Node.Find(ReviewForm.StarImage)!.ActiveSelf).ToArray();

    /// <summary>
    /// The level in a row is the one being left: 201 leads to 202, which asks, while starting from
    /// 202 leads past it.
    /// </summary>
    [Theory]
    [InlineData(201, true)]  // the pass to 2-2 asks for a review
    [InlineData(104, false)]
    [InlineData(202, false)]
    public void The_review_dialog_opens_when_level_2_2_arrives_and_at_no_other_pass(int from, bool asks)
    {
        using var game = LevelDialogTests.AtLevel(from);
        game.Framework.Event.Fire(this, BackgroundCommonEvent.Create(BgCommonEventType.LevelPass, BigInteger.Zero));
        game.Frames(2);
        // Proves that the pass took place, so that a missing dialog below is a decision and not an
        // event that was never handled.
        Assert.NotEqual(from, GameEntry.PersistentData.GetCurrentLevelId());
        // RunUntil returns false after 30 frames without the dialog, so the same line checks both
        // outcomes.
        Assert.Equal(asks, game.RunUntil(() => game.Framework.UI.GetUIForm(UIFormId.RatingForm) is ReviewForm, 30));
    }

    [Fact]
    public void Submitting_needs_a_star_and_then_stores_that_the_game_was_reviewed()
    {
        using var game = Start();
        var form = Open<ReviewForm>(game, UIFormId.RatingForm);
        // A new bool array is all false: no star is lit on opening.
        Assert.Equal(new bool[5], Lit(form));

        Tap(game, form.SubmitButton!);
        game.Frames(10);
        Assert.True(form.Available, "no star, no submit");
        Assert.False(GameEntry.PersistentData.GetReviewFlag());

        // The later tap wins even when it is lower: five stars and then the third leave three lit
        // and a score of 3.
        Tap(game, form.ButtonStar5!);
        Tap(game, form.ButtonStar3!);
        Assert.Equal([true, true, true, false, false], Lit(form));
        Assert.Equal(3, form.mScore);

        Tap(game, form.SubmitButton!);
        Assert.True(GameEntry.PersistentData.GetReviewFlag());
        Assert.True(game.RunUntil(() => !form.Available, 30));
    }

    [Fact]
    public void The_submit_button_is_plainly_grey_until_a_star_is_chosen()
    {
        using var game = Start();
        var form = Open<ReviewForm>(game, UIFormId.RatingForm);
        var face = form.SubmitButton!.Node.GetComponent<Image>()!;
        var label = form.SubmitButton.Node.GetComponentInChildren<Text>(true)!;
        // Read while no star is chosen, so it holds the outline of the disabled state, which the
        // check below finds to be grey. The comparison at the end needs it to show that the colour
        // changed.
        var greenOutline = label.OutlineColor;
        Assert.True(form.SubmitButton.Node.Find(ReviewForm.SubmitOffImage)!.ActiveSelf);
        Assert.False(face.Enabled); // no green under the grey
        // Grey here means that green does not exceed red by more than 0.01; after a star is
        // chosen, green must exceed red.
        Assert.True(label.OutlineColor.G <= label.OutlineColor.R + 0.01f, "a grey, not a green, outline");

        Tap(game, form.ButtonStar2!);
        Assert.False(form.SubmitButton.Node.Find(ReviewForm.SubmitOffImage)!.ActiveSelf);
        Assert.True(face.Enabled);
        Assert.NotEqual(greenOutline, label.OutlineColor);
        Assert.True(label.OutlineColor.G > label.OutlineColor.R, "green again");
    }

    [Fact]
    public void Closing_stores_nothing_and_the_next_opening_starts_with_no_stars()
    {
        using var game = Start();
        var form = Open<ReviewForm>(game, UIFormId.RatingForm);
        Tap(game, form.ButtonStar4!);
        Tap(game, form.CloseButton!);
        Assert.True(game.RunUntil(() => !form.Available, 30));
        Assert.False(GameEntry.PersistentData.GetReviewFlag());

        // Opened again in the same game, so a score or star kept from the first opening would show
        // here.
        var again = Open<ReviewForm>(game, UIFormId.RatingForm);
        Assert.Equal(0, again.mScore);
        Assert.Equal(new bool[5], Lit(again));
        Assert.False(again.SubmitButton!.Interactable);
    }
}
