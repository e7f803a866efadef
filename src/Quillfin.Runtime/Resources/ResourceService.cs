using System.Diagnostics;

namespace Quillfin.Runtime;

/// <summary>
/// Loads assets by name. Loads complete on a later frame (the next update), so callers never see a callback
/// inside their own request; failures arrive as failure callbacks, never as exceptions.
/// </summary>
public sealed class ResourceService
{
    private readonly Queue<Request> _pending = new();
    private readonly Queue<Request> _running = new();
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);
    private Action? _initComplete;
    private bool _initRequested;

    public ResourceService(AssetPaths paths)
    {
        Paths = paths;
    }

    public AssetPaths Paths { get; }

    public bool Initialized { get; private set; }

    /// <summary>Prepares the asset folder; <paramref name="onComplete"/> runs on the next update.</summary>
    public void InitResources(Action onComplete)
    {
        _initComplete = onComplete;
        _initRequested = true;
    }

    /// <summary>How many files not yet in memory are read per frame; loads already cached are never held back.</summary>
    public int ColdReadsPerFrame { get; set; } = 1;

    private bool IsCold(string assetName)
    {
        var ext = Path.GetExtension(assetName).ToLowerInvariant();
        return ext switch
        {
            ".png" or ".svg" => false,
            ".scene" or ".template" => !_templates.ContainsKey(assetName),
            ".mp3" or ".wav" or ".ogg" => false,
            _ => true,
        };
    }

    public bool HasAsset(string assetName) => Paths.Resolve(assetName, out _) != null;

    /// <summary>Starts an asynchronous load; the asset's kind follows its extension.</summary>
    public void LoadAsset(string assetName, int priority, LoadAssetCallbacks callbacks, object? userData = null)
    {
        _pending.Enqueue(new Request(assetName, priority, callbacks, userData, Stopwatch.GetTimestamp()));
    }

    public void Update()
    {
        if (_initRequested)
        {
            _initRequested = false;
            Initialized = true;
            var cb = _initComplete;
            _initComplete = null;
            cb?.Invoke();
        }
        if (_pending.Count == 0) return;
        // Everything asked for before this update completes now; requests made by callbacks wait a frame.
        while (_pending.Count > 0) _running.Enqueue(_pending.Dequeue());
        var ordered = _running.OrderByDescending(r => r.Priority).ToList();
        _running.Clear();
        int cold = 0;
        foreach (var r in ordered)
        {
            if (IsCold(r.AssetName) && ++cold > ColdReadsPerFrame)
            {
                // Reading files takes its time: the rest waits for the next frame, in the same order.
                _pending.Enqueue(r);
                continue;
            }
            object asset;
            try
            {
                asset = LoadNow(r.AssetName);
            }
            catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException or FormatException or System.Xml.XmlException)
            {
                r.Callbacks.Failure?.Invoke(r.AssetName, ex.Message, r.UserData);
                continue;
            }
            float seconds = (float)Stopwatch.GetElapsedTime(r.Started).TotalSeconds;
            r.Callbacks.Success(r.AssetName, asset, seconds, r.UserData);
        }
    }

    /// <summary>Loads at once: text for .txt/.json/.xml, a sprite for pictures, a template for layouts, a sound asset.</summary>
    public object LoadNow(string assetName)
    {
        var file = Paths.Resolve(assetName, out var error) ?? throw new IOException(error);
        var ext = Path.GetExtension(assetName).ToLowerInvariant();
        return ext switch
        {
            ".png" or ".svg" => LoadSprite(assetName),
            ".scene" or ".template" => LoadTemplate(assetName),
            ".mp3" or ".wav" or ".ogg" => new SoundAsset(assetName, file, file.EndsWith(".synth.json", StringComparison.OrdinalIgnoreCase)),
            _ => File.ReadAllText(file),
        };
    }

    public string ReadText(string assetName)
    {
        var file = Paths.Resolve(assetName, out var error) ?? throw new IOException(error);
        return File.ReadAllText(file);
    }

    /// <summary>Side of the square that stands in for a picture that cannot be read.</summary>
    public const float PlaceholderSize = 64f;

    /// <summary>The sprite of a picture asset, cached; only its header is read here, the host decodes it.</summary>
    public Sprite LoadSprite(string assetName)
    {
        if (_sprites.TryGetValue(assetName, out var s)) return s;
        var file = Paths.Resolve(assetName, out var error) ?? throw new IOException(error);
        try
        {
            var (size, border) = SpriteHeader.Read(file);
            s = new Sprite(assetName, size, border);
        }
        catch (Exception ex) when (ex is System.Xml.XmlException or InvalidDataException or IOException)
        {
            // One broken picture must not stop a layout from opening: it shows as a placeholder, named in the log.
            Log.Error("Picture '{0}' cannot be read ({1}): {2} A placeholder is shown instead.", assetName, file, ex.Message);
            s = new Sprite(assetName, new System.Numerics.Vector2(PlaceholderSize, PlaceholderSize)) { Placeholder = true };
        }
        _sprites[assetName] = s;
        return s;
    }

    /// <summary>The file a sprite is drawn from (PNG, or the SVG it is rasterised from).</summary>
    public string? SpriteFile(Sprite sprite) => Paths.Resolve(sprite.AssetPath, out _);

    public Template LoadTemplate(string assetName)
    {
        if (_templates.TryGetValue(assetName, out var t)) return t;
        var xml = ReadText(assetName);
        t = TemplateLoader.Parse(xml, new TemplateContext(assetName, LoadSprite));
        _templates[assetName] = t;
        return t;
    }

    private sealed record Request(string AssetName, int Priority, LoadAssetCallbacks Callbacks, object? UserData, long Started);
}
