using Quillfin.Desktop.Text;
using Quillfin.Runtime;

namespace Quillfin.Desktop;

/// <summary>
/// Keeps on the glyph pages only what the current language shows. The start builds the set of the language the
/// settings name (or, if it could not tell, every language's); after a switch in the settings (or once the start is
/// over, if it held every language's), a worker builds the current language's set and it takes the old pages' place.
/// Until then the old pages draw, adding any glyph they lack on first sight, so no text is ever without its glyphs.
/// </summary>
public sealed class LanguageGlyphs : IDisposable
{
    private readonly FontAtlas _atlas;
    private readonly Func<Language, FontAtlas> _build;
    private Task<FontAtlas>? _building;
    private Language _buildingFor;
    private bool _adopted;

    /// <param name="build">Builds a language's atlas on a worker (no GL), for the same fonts and sizes as <paramref name="atlas"/>.</param>
    /// <param name="holding">The language whose set <paramref name="atlas"/> was built with, or null for every language's.</param>
    public LanguageGlyphs(FontAtlas atlas, Func<Language, FontAtlas> build, Language? holding = null)
    {
        _atlas = atlas;
        _build = build;
        Holding = holding;
    }

    /// <summary>The language whose set the pages hold, or null while they hold every language's.</summary>
    public Language? Holding { get; private set; }

    /// <summary>
    /// Once a frame, between frames, on the window's thread: the face for <paramref name="language"/>, and its glyph
    /// set once built. <paramref name="settled"/> false (the start still busy) only switches the face.
    /// </summary>
    public void Follow(Language language, bool settled = true)
    {
        _atlas.Traditional = language == Language.ChineseTraditional;
        if (_adopted)
        {
            // The frame after a new set: its pages are on the GPU and their CPU copies, the old pages and the
            // build's buffers are garbage the collector and the C heap would otherwise keep.
            _adopted = false;
            MemoryReport.ReleaseTransientBuffers();
        }
        if (_building is { IsCompleted: true } done)
        {
            _building = null;
            if (done.IsFaulted)
            {
                // The pages in use stay, and still take every glyph asked for.
                Log.Warning("The glyph pages for {0} could not be built: {1}", _buildingFor, done.Exception?.GetBaseException().Message);
                Holding = _buildingFor;
            }
            else if (_buildingFor == language)
            {
                _atlas.Adopt(done.Result);
                Holding = language;
                _adopted = true;
            }
            else done.Result.Dispose();
        }
        if (!settled || _building != null || Holding == language) return;
        Build(language);
    }

    // Apart from Follow: a lambda's captured parameter would cost Follow an object in every frame.
    private void Build(Language language)
    {
        _buildingFor = language;
        _building = Task.Run(() =>
        {
            var built = _build(language);
            built.WaitUntilCached();
            return built;
        });
    }

    public void Dispose()
    {
        if (_building == null) return;
        try { _building.Wait(); } catch (AggregateException) { }
        if (_building.IsCompletedSuccessfully) _building.Result.Dispose();
        _building = null;
    }
}
