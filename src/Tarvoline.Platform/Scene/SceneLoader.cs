namespace Tarvoline.Platform;

/// <summary>
/// Scenes by name. A scene is a builder routine that creates its objects; loading one destroys the
/// objects of the scene before (all but those kept with DontDestroyOnLoad) at the end of the frame
/// and runs the builder.
/// </summary>
public sealed class SceneLoader
{
    private readonly World _world;
    private readonly Dictionary<string, Action> _builders = new();
    private string _pending;
    private SceneLoadOperation _pendingOp;

    public string activeScene { get; private set; } = "";

    /// <summary>Raised after a scene's builder has run, with the scene's name.</summary>
    public event Action<string> Loaded;

    internal SceneLoader(World world) { _world = world; }

    public void Register(string name, Action builder) => _builders[name] = builder;

    public bool Has(string name) => _builders.ContainsKey(name);

    /// <summary>Loads the scene at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException("Unknown scene '" + name + "'.");
        _pending = name;
        _pendingOp = null;
    }

    /// <summary>
    /// Prepares the scene in the background; it replaces the current one at the end of the first
    /// frame in which <see cref="SceneLoadOperation.allowSceneActivation"/> is true.
    /// </summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException("Unknown scene '" + name + "'.");
        _pendingOp = new SceneLoadOperation(name);
        _pending = null;
        return _pendingOp;
    }

    /// <summary>Loads a scene now (host start-up and tests).</summary>
    public void LoadNow(string name)
    {
        if (!_builders.TryGetValue(name, out var builder)) throw new ArgumentException("Unknown scene '" + name + "'.");
        _world.DestroySceneObjects();
        activeScene = name;
        builder();
        Loaded?.Invoke(name);
    }

    internal void EndOfFrame()
    {
        if (_pending != null)
        {
            var n = _pending;
            _pending = null;
            LoadNow(n);
        }
        else if (_pendingOp != null)
        {
            var op = _pendingOp;
            if (op.progress < 0.9f) op.progress = 0.9f;
            else if (op.allowSceneActivation)
            {
                _pendingOp = null;
                LoadNow(op.sceneName);
                op.progress = 1f;
                op.isDone = true;
            }
        }
    }
}

public sealed class SceneLoadOperation : YieldInstruction
{
    public readonly string sceneName;
    public float progress;
    public bool isDone;
    public bool allowSceneActivation = true;
    internal SceneLoadOperation(string name) { sceneName = name; }
    public override bool KeepWaiting => !isDone;
}

/// <summary>Scene loading for game code.</summary>
public static class SceneManager
{
    public static void LoadScene(string name) => World.Current.scenes.LoadScene(name);
    public static SceneLoadOperation LoadSceneAsync(string name) => World.Current.scenes.LoadSceneAsync(name);
    public static string ActiveSceneName => World.Current.scenes.activeScene;
}
