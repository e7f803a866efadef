using System.Diagnostics;

namespace Quillfin.Runtime;

/// <summary>
/// Loads assets by name. Loads complete on a later frame (the next update), so callers never see a callback
/// inside their own request; failures arrive as failure callbacks, never as exceptions.
/// </summary>
public sealed class ResourceService
{
    private readonly Queue<Request> _pending = new();
    private readonly List<Request> _running = new();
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

    /// <summary>
    /// Beyond <see cref="ColdReadsPerFrame"/>, further files are read in the same frame while the frame's loads so far
    /// took less than this. A window host sets it, so that a start-up of quick reads does not take a drawn frame for
    /// each; none (the default) keeps strictly to the count.
    /// </summary>
    public TimeSpan ColdReadBudget { get; set; } = TimeSpan.Zero;

    private bool IsCold(string assetName) => KindOf(assetName) switch
    {
        AssetKind.Sprite or AssetKind.Sound => false,
        AssetKind.Template => !_templates.ContainsKey(assetName),
        _ => true,
    };

    private enum AssetKind
    {
        Text,
        Sprite,
        Template,
        Sound,
    }

    // By extension, without building strings: loads run for every entity shown.
    private static AssetKind KindOf(string assetName)
    {
        if (HasExtension(assetName, ".png") || HasExtension(assetName, ".svg")) return AssetKind.Sprite;
        if (HasExtension(assetName, ".template") || HasExtension(assetName, ".scene")) return AssetKind.Template;
        if (HasExtension(assetName, ".mp3") || HasExtension(assetName, ".wav") || HasExtension(assetName, ".ogg")) return AssetKind.Sound;
        return AssetKind.Text;
    }

    private static bool HasExtension(string assetName, string extension) => assetName.EndsWith(extension, StringComparison.OrdinalIgnoreCase);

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
        _running.Clear();
        while (_pending.Count > 0) _running.Add(_pending.Dequeue());
        SortByPriority(_running);
        int cold = 0;
        long started = Stopwatch.GetTimestamp();
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (IsCold(r.AssetName) && ++cold > ColdReadsPerFrame && Stopwatch.GetElapsedTime(started) >= ColdReadBudget)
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
        _running.Clear();
    }

    /// <summary>Highest priority first, keeping the order of requests of equal priority.</summary>
    private static void SortByPriority(List<Request> requests)
    {
        for (int i = 1; i < requests.Count; i++)
        {
            var r = requests[i];
            int j = i - 1;
            while (j >= 0 && requests[j].Priority < r.Priority)
            {
                requests[j + 1] = requests[j];
                j--;
            }
            requests[j + 1] = r;
        }
    }

    /// <summary>Loads at once: text for .txt/.json/.xml, a sprite for pictures, a template for layouts, a sound asset.</summary>
    public object LoadNow(string assetName)
    {
        var kind = KindOf(assetName);
        // What is in memory already needs no look at the disk.
        if (kind == AssetKind.Template && _templates.TryGetValue(assetName, out var template)) return template;
        if (kind == AssetKind.Sprite && _sprites.TryGetValue(assetName, out var sprite)) return sprite;
        var file = Paths.Resolve(assetName, out var error) ?? throw new IOException(error);
        return kind switch
        {
            AssetKind.Sprite => LoadSprite(assetName),
            AssetKind.Template => LoadTemplate(assetName),
            AssetKind.Sound => new SoundAsset(assetName, file, file.EndsWith(".synth.json", StringComparison.OrdinalIgnoreCase)),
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

    private readonly record struct Request(string AssetName, int Priority, LoadAssetCallbacks Callbacks, object? UserData, long Started);
}
