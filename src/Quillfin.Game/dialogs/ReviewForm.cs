using Quillfin.Runtime;

namespace Quillfin;

/// <summary>Asks for a rating with five stars; submitting stores that the player has reviewed the game.</summary>
public sealed class ReviewForm : AnimateCloseFormBase
{
    public const string StarImage = "Image_Star";

    /// <summary>The grey face of the submit button while no star is chosen.</summary>
    public const string SubmitOffImage = "Image_Off";

    private Button?[] _stars = [];

    public Button? ButtonStar1 { get; set; }
    public Button? ButtonStar2 { get; set; }
    public Button? ButtonStar3 { get; set; }
    public Button? ButtonStar4 { get; set; }
    public Button? ButtonStar5 { get; set; }
    public Button? SubmitButton { get; set; }
    public Button? CloseButton { get; set; }

    /// <summary>Stars chosen, 0 to 5.</summary>
    public int mScore { get; private set; }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        AnimateOpen();
        mScore = 0;
        SetSubmitEnabled(false);
        _stars = [ButtonStar1, ButtonStar2, ButtonStar3, ButtonStar4, ButtonStar5];
        LightStars(0);
        for (int i = 0; i < _stars.Length; i++)
        {
            var star = _stars[i];
            if (star == null) continue;
            int n = i + 1;
            star.RemoveAllListeners();
            star.AddListener(() => OnStar(n));
        }
        if (CloseButton != null)
        {
            CloseButton.RemoveAllListeners();
            CloseButton.AddListener(AnimateClose);
        }
        if (SubmitButton != null)
        {
            SubmitButton.RemoveAllListeners();
            SubmitButton.AddListener(OnSubmit);
        }
    }

    private void LightStars(int n)
    {
        for (int i = 0; i < _stars.Length; i++)
            _stars[i]?.Node.Find(StarImage)?.SetActive(i < n);
    }

    private void OnStar(int n)
    {
        LightStars(n);
        mScore = n;
        SetSubmitEnabled(true);
    }

    private void SetSubmitEnabled(bool enabled)
    {
        if (SubmitButton == null) return;
        SubmitButton.Interactable = enabled;
        SubmitButton.Node.Find(SubmitOffImage)?.SetActive(!enabled);
        // The grey face has soft edges and a light sheen: the green one under it would show through.
        if (SubmitButton.Node.GetComponent<Image>() is { } green) green.Enabled = enabled;
        if (SubmitButton.Node.GetComponentInChildren<Text>(true) is { } label)
        {
            _submitOutline ??= label.OutlineColor;
            label.OutlineColor = enabled ? _submitOutline.Value : SubmitOffOutline;
        }
    }

    private static readonly Color4 SubmitOffOutline = Color4.Parse("#6E6E6E");
    private Color4? _submitOutline;

    private void OnSubmit()
    {
        if (mScore <= 0) return;
        GameEntry.PersistentData.SetReviewFlag(true);
        AnimateClose();
    }
}
