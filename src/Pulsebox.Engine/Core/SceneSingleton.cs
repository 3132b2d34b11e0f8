namespace Pulsebox.Engine.Core;

/// <summary>
/// A manager that exists once per scene and is reached through <see cref="Instance"/>. A newly created
/// instance destroys the older instance's object and takes its place, unless the type keeps the older one.
/// </summary>
public abstract class SceneSingleton<T> : Component where T : SceneSingleton<T>
{
    public static T? Instance { get; private set; }

    /// <summary>When true, a second instance destroys its own object instead and the first one stays.</summary>
    protected virtual bool KeepsOlderInstance => false;

    protected internal override void Awake()
    {
        var older = Instance;
        if (older is not null && older != this && older)
        {
            if (KeepsOlderInstance)
            {
                Destroy(gameObject);
                return;
            }
            Destroy(older.gameObject);
        }
        Instance = (T)this;
        OnSingletonAwake();
    }

    /// <summary>Awake of the instance that took the place; override this instead of Awake.</summary>
    protected virtual void OnSingletonAwake() { }

    protected internal override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        OnSingletonDestroy();
    }

    protected virtual void OnSingletonDestroy() { }

    /// <summary>Forgets the instance (a fresh engine between tests).</summary>
    internal static void ClearInstance() => Instance = null;
}
