namespace Pulsebox.Engine.Core;

/// <summary>
/// Scenes are built by builders registered by name. Loads and unloads are queued and carried out at
/// the start of the next frame, before anything else runs in it.
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action<Scene>> Builders = new(StringComparer.Ordinal);
    private static readonly List<Scene> Loaded = new();
    private static readonly List<AsyncOperation> Queue = new();
    private static Scene _persistent = new("DontDestroyOnLoad");
    private static Scene _active = new("Untitled");
    private static Scene? _building;

    /// <summary>Raised after a scene has been built and woken.</summary>
    public static event Action<Scene, LoadSceneMode>? sceneLoaded;

    public static event Action<Scene>? sceneUnloaded;

    static SceneManager() => Reset();

    internal static IEnumerable<Scene> LoadedScenes
    {
        get
        {
            foreach (var s in Loaded) yield return s;
            yield return _persistent;
        }
    }

    public static int sceneCount => Loaded.Count;

    public static Scene GetSceneAt(int index) => Loaded[index];

    internal static void Reset()
    {
        Loaded.Clear();
        Queue.Clear();
        _persistent = new Scene("DontDestroyOnLoad") { isLoaded = true };
        _active = new Scene("Untitled") { isLoaded = true };
        Loaded.Add(_active);
        _building = null;
        sceneLoaded = null;
        sceneUnloaded = null;
    }

    /// <summary>Registers the builder that creates the objects of a scene; it runs at every load of the scene.</summary>
    public static void Register(string sceneName, Action<Scene> builder) => Builders[sceneName] = builder;

    public static bool IsRegistered(string sceneName) => Builders.ContainsKey(sceneName);

    public static Scene GetActiveScene() => _active;

    public static bool SetActiveScene(Scene scene)
    {
        if (!scene.isLoaded || scene == _persistent) return false;
        _active = scene;
        return true;
    }

    public static Scene? GetSceneByName(string sceneName)
    {
        foreach (var s in Loaded)
            if (s.name == sceneName) return s;
        return null;
    }

    /// <summary>Loads a scene at the start of the next frame.</summary>
    public static void LoadScene(string sceneName, LoadSceneMode mode = LoadSceneMode.Single) => LoadSceneAsync(sceneName, mode);

    public static AsyncOperation LoadSceneAsync(string sceneName, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!Builders.ContainsKey(sceneName)) throw new ArgumentException($"no scene named '{sceneName}' is registered", nameof(sceneName));
        var op = new AsyncOperation(sceneName, mode, unload: false);
        Queue.Add(op);
        return op;
    }

    public static AsyncOperation UnloadSceneAsync(string sceneName)
    {
        var op = new AsyncOperation(sceneName, LoadSceneMode.Additive, unload: true);
        Queue.Add(op);
        return op;
    }

    public static AsyncOperation UnloadSceneAsync(Scene scene) => UnloadSceneAsync(scene.name);

    internal static void MoveToPersistent(GameObject go)
    {
        var root = go.transform.root.gameObject;
        if (root._scene == _persistent) return;
        root._scene?.rootObjectsList.Remove(root);
        root._scene = _persistent;
        _persistent.rootObjectsList.Add(root);
    }

    /// <summary>Files a new root object under <paramref name="scene"/> when it is loaded, else under the scene being built or the active one.</summary>
    internal static void AddRoot(GameObject go, Scene? scene = null)
    {
        if (scene is null || !scene.isLoaded) scene = _building ?? _active;
        go._scene = scene;
        scene.rootObjectsList.Add(go);
    }

    /// <summary>Carries out queued loads and unloads; a load held back by its activation flag holds the queue behind it.</summary>
    internal static void ProcessQueue()
    {
        while (Queue.Count > 0)
        {
            var op = Queue[0];
            if (op.isUnload)
            {
                Queue.RemoveAt(0);
                var scene = GetSceneByName(op.sceneName);
                if (scene is not null) Unload(scene);
                else Log.Warning($"cannot unload scene '{op.sceneName}': it is not loaded");
                op.Complete();
                continue;
            }
            if (op.progress < 0.9f)
            {
                // The build itself is quick; the first frame only readies it, so a caller can hold it back.
                op.progress = 0.9f;
                if (!op.allowSceneActivation) return;
            }
            if (!op.allowSceneActivation) return;
            Queue.RemoveAt(0);
            Build(op.sceneName, op.mode);
            op.Complete();
        }
    }

    private static void Build(string sceneName, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            foreach (var s in Loaded.ToArray()) Unload(s, keepOneLoaded: false);
        }
        var scene = new Scene(sceneName) { isLoaded = true };
        Loaded.Add(scene);
        if (mode == LoadSceneMode.Single || _active is null || !_active.isLoaded) _active = scene;

        var previous = _building;
        _building = scene;
        var mark = World.BeginConstruction();
        try
        {
            Builders[sceneName](scene);
        }
        catch (Exception e) when (!World.RethrowHookExceptions)
        {
            // The scene stays loaded but empty: its half-built objects are never woken.
            _building = previous;
            World.AbandonConstruction(mark);
            Log.Error($"the builder of scene '{sceneName}' failed: {e}");
            return;
        }
        catch
        {
            _building = previous;
            World.AbandonConstruction(mark);
            throw;
        }
        _building = previous;
        World.EndConstruction();
        if (sceneLoaded is { } loaded)
            foreach (var listener in loaded.GetInvocationList())
                UserCode.Run((Action<Scene, LoadSceneMode>)listener, scene, mode, "sceneLoaded", sceneName);
    }

    private static void Unload(Scene scene, bool keepOneLoaded = true)
    {
        foreach (var root in scene.rootObjectsList.ToArray()) World.DestroyNow(root);
        scene.rootObjectsList.Clear();
        scene.isLoaded = false;
        Loaded.Remove(scene);
        if (_active == scene)
        {
            if (Loaded.Count == 0 && keepOneLoaded)
            {
                _active = new Scene("Untitled") { isLoaded = true };
                Loaded.Add(_active);
            }
            else if (Loaded.Count > 0) _active = Loaded[^1];
        }
        if (sceneUnloaded is { } unloaded)
            foreach (var listener in unloaded.GetInvocationList())
                UserCode.Run((Action<Scene>)listener, scene, "sceneUnloaded", scene.name);
    }
}
