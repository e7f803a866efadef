using System.Numerics;
using Quillfin.Runtime;
using Raylib_cs;

namespace Quillfin.Desktop;

/// <summary>
/// The splash scene's background and logo, drawn by the host from the window's first frame until the game's own
/// splash scene is up, so the window is never black while the game starts.
/// </summary>
public sealed class BootSplash
{
    private const string Background = "Assets/Game/Textures/Splash/Splash_BG.png";
    private const string Logo = "Assets/Game/Textures/Splash/Logo.png";
    // Where the splash scene places its logo, in design pixels (y up).
    private static readonly Vector2 LogoCentre = new(540f, 1240f);
    private static readonly Color Letterbox = new(8, 20, 32, 255);

    private readonly TextureCache _textures;
    private readonly Sprite? _background;
    private readonly Sprite? _logo;

    public BootSplash(TextureCache textures, ResourceService resources)
    {
        _textures = textures;
        _background = TryLoad(resources, Background);
        _logo = TryLoad(resources, Logo);
    }

    private static Sprite? TryLoad(ResourceService resources, string asset)
    {
        try
        {
            return resources.LoadSprite(asset);
        }
        catch (IOException ex)
        {
            Log.Warning("Splash picture '{0}' could not be read: {1}", asset, ex.Message);
            return null;
        }
    }

    /// <summary>What the first frame shows, for the texture cache to read first.</summary>
    public IEnumerable<Sprite> Pictures => new[] { _background, _logo }.OfType<Sprite>();

    /// <summary>
    /// Once the main screen is up: the background (a full-window picture, 8 MB at 1080×1920) leaves the GPU; the
    /// splash scene, if ever shown again, reads it from the cache.
    /// </summary>
    public void Release()
    {
        if (_background != null) _textures.Release(_background);
    }

    public void Draw(ViewFit fit)
    {
        Raylib.ClearBackground(Letterbox);
        var topLeft = fit.ToWindow(new Vector2(0f, ViewFit.DesignHeight));
        var frame = new Rectangle(topLeft.X, topLeft.Y, ViewFit.DesignWidth * fit.Scale, ViewFit.DesignHeight * fit.Scale);
        if (_background != null && _textures.Get(_background) is { Valid: true } bg)
            DrawPicture(bg, frame);
        else
            Raylib.DrawRectangleRec(frame, new Color(14, 94, 154, 255));
        if (_logo != null && _textures.Get(_logo) is { Valid: true } logo)
        {
            var size = _logo.Size * fit.Scale;
            var centre = fit.ToWindow(LogoCentre);
            DrawPicture(logo, new Rectangle(centre.X - size.X / 2f, centre.Y - size.Y / 2f, size.X, size.Y));
        }
    }

    private static void DrawPicture(in TextureCache.Entry e, Rectangle target)
    {
        var (source, part) = e.Place(target);
        Raylib.DrawTexturePro(e.Texture, source, part, Vector2.Zero, 0f, Color.White);
    }
}
