/*
 * Loads scene assets by name, places their top nodes under the stage's roots and destroys those
 * nodes on unload. LoadScene marks the name as loading and asks the resource service for the
 * asset; the callbacks clear that mark and either record the placed nodes or fire a failure event.
 * UnloadScene works only from that record, so a name must have finished loading before it can be
 * unloaded.
 */
namespace Quillfin.Runtime;

/// <summary>Loads scene layouts onto the stage and unloads them; results arrive as events on a later frame.</summary>
public sealed class SceneService
{
    /// <summary>
    /// Names compare by exact case in both collections, so "Main" and "main" are two scenes.
    /// </summary>
    private readonly Dictionary<string, List<Node>> _loaded = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loading = new(StringComparer.Ordinal);
    private readonly Stage _stage;
    private readonly ResourceService _resources;
    private readonly EventService _events;

    public SceneService(Stage stage, ResourceService resources, EventService events)
    {
        _stage = stage;
        _resources = resources;
        _events = events;
    }

    public string[] GetLoadedSceneAssetNames() => _loaded.Keys.ToArray();

    public bool SceneIsLoaded(string sceneAssetName) => _loaded.ContainsKey(sceneAssetName);

    public bool SceneIsLoading(string sceneAssetName) => _loading.Contains(sceneAssetName);

    /// <summary>The top nodes a loaded scene placed on the stage.</summary>
    public IReadOnlyList<Node> GetSceneNodes(string sceneAssetName) => _loaded.TryGetValue(sceneAssetName, out var n) ? n : Array.Empty<Node>();

    public void LoadScene(string sceneAssetName, int priority, object? userData)
    {
        // A loaded name stops at the first test and never enters _loading. Otherwise Add both
        // tests and marks: a second request during a load gets false and fails with its own
        // userData, while the first load goes on.
        if (_loaded.ContainsKey(sceneAssetName) || !_loading.Add(sceneAssetName))
        {
            _events.Fire(this, LoadSceneFailureEventArgs.Create(sceneAssetName, $"Scene '{sceneAssetName}' is already loaded or loading.", userData));
            return;
        }
        _resources.LoadAsset(sceneAssetName, priority, new LoadAssetCallbacks(
            (name, asset, duration, ud) =>
            {
                // Cleared before placing, so a scene that fails in Place can be requested again.
                _loading.Remove(name);
                List<Node> nodes;
                try
                {
                    nodes = Place((Template)asset);
                }
                catch (Exception ex) when (ex is InvalidDataException or InvalidOperationException)
                {
                    _events.Fire(this, LoadSceneFailureEventArgs.Create(name, ex.Message, ud));
                    return;
                }
                // Recorded before the events fire, so their handlers find the scene loaded.
                _loaded[name] = nodes;
                _events.Fire(this, LoadSceneUpdateEventArgs.Create(name, 1f, ud));
                _events.Fire(this, LoadSceneSuccessEventArgs.Create(name, duration, ud));
            },
            (name, error, ud) =>
            {
                _loading.Remove(name);
                _events.Fire(this, LoadSceneFailureEventArgs.Create(name, error, ud));
            }), userData);
    }

    /// <summary>A scene file's top node holds world-space and UI-space children; each goes under its own root.</summary>
    private List<Node> Place(Template template)
    {
        var container = template.Instantiate();
        var nodes = new List<Node>();
        // Loops over a copy because SetParent takes each child out of the container.
        foreach (var child in container.Children.ToArray())
        {
            child.SetParent(child.Space == Space.UI ? _stage.UIRoot : _stage.WorldRoot);
            nodes.Add(child);
        }
        // Destroyed only once its children have moved out, so they stay on the stage.
        container.Destroy();
        return nodes;
    }

    public void UnloadScene(string sceneAssetName, object? userData = null)
    {
        // An unknown or still loading name returns without an event, and a load under way carries
        // on.
        if (!_loaded.Remove(sceneAssetName, out var nodes)) return;
        foreach (var n in nodes) n.Destroy();
        _events.Fire(this, UnloadSceneSuccessEventArgs.Create(sceneAssetName, userData));
    }
}
