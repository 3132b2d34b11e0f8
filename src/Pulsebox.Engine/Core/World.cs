namespace Pulsebox.Engine.Core;

/// <summary>
/// The bookkeeping behind scene objects: lifecycle calls, the per-frame hook lists, construction that
/// holds the lifecycle back until a template or scene builder has set every field, and destruction.
/// </summary>
internal static class World
{
    internal static readonly ComponentList FixedList = new(HookKind.FixedUpdate);
    /// <summary>FixedUpdate of [FixedUpdateFirst] components: run before <see cref="FixedList"/> in every step.</summary>
    internal static readonly ComponentList FirstFixedList = new(HookKind.FixedUpdate);
    internal static readonly ComponentList UpdateList = new(HookKind.Update);
    internal static readonly ComponentList LateList = new(HookKind.LateUpdate);
    private static readonly List<Component> PendingStart = new();
    private static readonly List<GameObject> Constructed = new();
    /// <summary>Batches being woken; more than one only when a hook builds objects while a batch wakes.</summary>
    private static readonly Stack<List<GameObject>> BatchPool = new();
    private static readonly List<EngineObject> DestroyQueue = new();
    private static readonly List<(EngineObject obj, double at)> Delayed = new();
    private static int _constructionDepth;

    /// <summary>When true, an exception thrown by a hook propagates (tests); otherwise it is logged and the loop goes on.</summary>
    public static bool RethrowHookExceptions { get; set; }

    public static void Reset()
    {
        FixedList.Clear();
        FirstFixedList.Clear();
        UpdateList.Clear();
        LateList.Clear();
        PendingStart.Clear();
        Constructed.Clear();
        foreach (var obj in DestroyQueue) obj._destroyQueued = false;
        DestroyQueue.Clear();
        Delayed.Clear();
        _constructionDepth = 0;
    }

    // ---- construction -------------------------------------------------------------------------

    /// <summary>
    /// Holds the lifecycle of every object created until the matching <see cref="EndConstruction"/>.
    /// Returns a mark for <see cref="AbandonConstruction"/>.
    /// </summary>
    public static int BeginConstruction()
    {
        _constructionDepth++;
        return Constructed.Count;
    }

    /// <summary>
    /// A build failed: the objects it created since <paramref name="mark"/> are destroyed unwoken (no
    /// hook of theirs runs), and the construction ends as <see cref="EndConstruction"/> would.
    /// </summary>
    public static void AbandonConstruction(int mark)
    {
        if (mark < Constructed.Count)
        {
            var built = Constructed.GetRange(mark, Constructed.Count - mark);
            Constructed.RemoveRange(mark, built.Count);
            foreach (var go in built)
            {
                go._constructing = false;
                DestroyNow(go);
            }
        }
        EndConstruction();
    }

    public static void EndConstruction()
    {
        if (_constructionDepth == 0) throw new InvalidOperationException("EndConstruction without BeginConstruction");
        if (--_constructionDepth > 0) return;
        // Objects created by the hooks below are not held: depth is 0 again.
        var batch = BatchPool.Count > 0 ? BatchPool.Pop() : new List<GameObject>();
        batch.AddRange(Constructed);
        Constructed.Clear();
        foreach (var go in batch) go._constructing = false;
        try
        {
            foreach (var go in batch)
            {
                if (go._destroyed || !go._activeInHierarchy) continue;
                WakeObject(go);
            }
        }
        finally
        {
            batch.Clear();
            BatchPool.Push(batch);
        }
    }

    public static void OnCreated(GameObject go)
    {
        SceneManager.AddRoot(go);
        go._activeInHierarchy = go._activeSelf;
        if (_constructionDepth > 0)
        {
            go._constructing = true;
            Constructed.Add(go);
        }
    }

    public static void OnComponentAdded(Component c)
    {
        c._traits = ComponentTraits.Of(c.GetType());
        var go = c.gameObject;
        if (go._constructing || !go._activeInHierarchy) return;
        Wake(c);
    }

    private static void WakeObject(GameObject go)
    {
        // A copy: a hook may destroy an earlier component, which must not make the walk skip the next
        // one. Components added while a hook runs are woken by OnComponentAdded itself.
        var list = ListPool<Component>.Rent(go._components);
        try
        {
            foreach (var c in list)
            {
                if (!go._activeInHierarchy || go._destroyed) return;
                Wake(c);
            }
        }
        finally
        {
            ListPool<Component>.Return(list);
        }
    }

    private static void Wake(Component c)
    {
        if (c._destroyed) return;
        if (!c._awoken)
        {
            c._awoken = true;
            Call(c, HookKind.Awake);
        }
        if (c.enabled && !c._live && !c._destroyed && c.gameObject._activeInHierarchy) Enable(c);
    }

    // ---- activation -----------------------------------------------------------------------------

    public static void RefreshActivation(GameObject go)
    {
        var parent = go.transform.parent;
        var shouldBe = go._activeSelf && !go._destroyed && (parent is null || parent.gameObject._activeInHierarchy);
        if (shouldBe == go._activeInHierarchy) return;
        Propagate(go, shouldBe);
    }

    private static void Propagate(GameObject go, bool active)
    {
        var newState = active && go._activeSelf;
        if (newState == go._activeInHierarchy) return;
        go._activeInHierarchy = newState;
        if (!go._constructing)
        {
            if (newState) WakeObject(go);
            else
            {
                Routines.StopAllOf(go);
                var list = ListPool<Component>.Rent(go._components);
                foreach (var c in list)
                    if (c._live) Disable(c);
                ListPool<Component>.Return(list);
            }
        }
        // The hooks above may have changed this object's state (an Awake that deactivates its own
        // object): the children follow the state it has now, not the one it was given.
        var children = ListPool<Transform>.Rent(go.transform._children);
        foreach (var child in children)
            if (ReferenceEquals(child.parent, go.transform)) Propagate(child.gameObject, go._activeInHierarchy);
        ListPool<Transform>.Return(children);
    }

    public static void RefreshEnabled(Component c)
    {
        var go = c.gameObject;
        if (c._destroyed || go is null || go._constructing || !go._activeInHierarchy || !c._awoken) return;
        if (c.enabled && !c._live) Enable(c);
        else if (!c.enabled && c._live) Disable(c);
    }

    private static void Enable(Component c)
    {
        c._live = true;
        if (c._traits.HasFixedUpdate) (c._traits.FixedUpdateFirst ? FirstFixedList : FixedList).Add(c);
        if (c._traits.HasUpdate) UpdateList.Add(c);
        if (c._traits.HasLateUpdate) LateList.Add(c);
        if (!c._started) PendingStart.Add(c);
        Call(c, HookKind.OnEnable);
    }

    private static void Disable(Component c)
    {
        c._live = false;
        (c._traits.FixedUpdateFirst ? FirstFixedList : FixedList).Remove(c);
        UpdateList.Remove(c);
        LateList.Remove(c);
        Call(c, HookKind.OnDisable);
    }

    /// <param name="oldScene">The scene the object belonged to through its old root: a child taken off its parent stays in it.</param>
    public static void OnParentChanged(GameObject go, bool wasRoot, Scene? oldScene)
    {
        var isRoot = go.transform.parent is null;
        if (wasRoot && !isRoot)
        {
            go._scene?.rootObjectsList.Remove(go);
            go._scene = null;
        }
        else if (!wasRoot && isRoot)
        {
            SceneManager.AddRoot(go, oldScene);
        }
    }

    // ---- per-frame passes -----------------------------------------------------------------------

    /// <summary>Runs Start for every component that became live since the last pass.</summary>
    public static void RunStarts()
    {
        if (PendingStart.Count == 0) return;
        // Starts may enable more components; those join this pass.
        for (var i = 0; i < PendingStart.Count; i++)
        {
            var c = PendingStart[i];
            if (c._started || !c._live || c._destroyed) continue;
            c._started = true;
            Call(c, HookKind.Start);
        }
        PendingStart.Clear();
    }

    public static void Run(ComponentList list, HookKind hook)
    {
        // Components added during the walk wait for the next frame.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (c is null || !c._started) continue;
            Call(c, hook);
        }
    }

    public static void Call(Component c, HookKind hook)
    {
        try
        {
            switch (hook)
            {
                case HookKind.Awake: c.Awake(); break;
                case HookKind.OnEnable: c.OnEnable(); break;
                case HookKind.Start: c.Start(); break;
                case HookKind.FixedUpdate: c.FixedUpdate(); break;
                case HookKind.Update: c.Update(); break;
                case HookKind.LateUpdate: c.LateUpdate(); break;
                case HookKind.OnDisable: c.OnDisable(); break;
                case HookKind.OnDestroy: c.OnDestroy(); break;
            }
        }
        catch (Exception e) when (!RethrowHookExceptions)
        {
            Log.Error($"{c.GetType().Name}.{hook} on '{SafeName(c)}' failed: {e}");
        }
    }

    private static string SafeName(Component c) => c.gameObject?.name ?? "?";

    // ---- destruction ----------------------------------------------------------------------------

    public static void ScheduleDestroy(EngineObject obj, float delay)
    {
        if (delay > 0f) Delayed.Add((obj, Time.timeAsDouble + delay));
        else Enqueue(obj);
    }

    /// <summary>A flag on the object, not a search of the queue: a mass destroy stays linear.</summary>
    private static void Enqueue(EngineObject obj)
    {
        if (obj._destroyQueued) return;
        obj._destroyQueued = true;
        DestroyQueue.Add(obj);
    }

    /// <summary>Destroys what was scheduled for the end of this frame, and delayed destroys that are due.</summary>
    public static void ProcessDestroys()
    {
        for (var i = Delayed.Count - 1; i >= 0; i--)
        {
            var (obj, at) = Delayed[i];
            if (Time.timeAsDouble + 1e-9 >= at)
            {
                Delayed.RemoveAt(i);
                Enqueue(obj);
            }
        }
        // OnDestroy may schedule more destroys; they run in this pass too.
        for (var i = 0; i < DestroyQueue.Count; i++)
        {
            DestroyQueue[i]._destroyQueued = false;
            DestroyNow(DestroyQueue[i]);
        }
        DestroyQueue.Clear();
    }

    public static void CompactLists()
    {
        FixedList.Compact();
        FirstFixedList.Compact();
        UpdateList.Compact();
        LateList.Compact();
    }

    public static void DestroyNow(EngineObject obj)
    {
        if (obj._destroyed) return;
        switch (obj)
        {
            case GameObject go:
                go.transform.parent?._children.Remove(go.transform);
                if (go.transform.parent is null) go._scene?.rootObjectsList.Remove(go);
                DestroyTree(go);
                break;
            case Component c:
                DestroyComponent(c);
                c.gameObject._components.Remove(c);
                break;
        }
    }

    private static readonly List<Transform> BatchParents = new();

    /// <summary>
    /// Destroys many objects at once. Siblings leave their parent's child list in one pass: removing
    /// 5,000 of 10,000 children one by one searched and shifted the list 5,000 times.
    /// </summary>
    public static void DestroyNow(IReadOnlyList<GameObject> objects)
    {
        BatchParents.Clear();
        for (var i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go is null || go._destroyed) continue;
            var parent = go.transform.parent;
            if (parent is null)
            {
                go._scene?.rootObjectsList.Remove(go);
            }
            else if (!BatchParents.Contains(parent))
            {
                BatchParents.Add(parent);
            }
            DestroyTree(go);
        }
        foreach (var parent in BatchParents) parent._children.RemoveAll(static t => t.gameObject._destroyed);
        BatchParents.Clear();
    }

    private static void DestroyTree(GameObject go)
    {
        go._destroyed = true;
        Routines.StopAllOf(go);
        // Copies: an OnDestroy may destroy a sibling component or child at once.
        var list = ListPool<Component>.Rent(go._components);
        foreach (var c in list) DestroyComponent(c);
        ListPool<Component>.Return(list);
        var children = ListPool<Transform>.Rent(go.transform._children);
        foreach (var child in children)
            if (!child.gameObject._destroyed) DestroyTree(child.gameObject);
        ListPool<Transform>.Return(children);
        go._activeInHierarchy = false;
        go._scene = null;
    }

    private static void DestroyComponent(Component c)
    {
        if (c._destroyed) return;
        Routines.StopAll(c);
        if (c._live) Disable(c);
        c._destroyed = true;
        if (c._awoken) Call(c, HookKind.OnDestroy);
    }
}
