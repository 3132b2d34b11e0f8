namespace Pulsebox.Engine.Core;

/// <summary>
/// A scene load or unload that completes over frames. A load stops at progress 0.9 until
/// <see cref="allowSceneActivation"/> is true; then the scene is built and the operation is done.
/// </summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(string sceneName, LoadSceneMode mode, bool unload)
    {
        this.sceneName = sceneName;
        this.mode = mode;
        isUnload = unload;
    }

    public string sceneName { get; }

    internal LoadSceneMode mode { get; }

    internal bool isUnload { get; }

    public bool allowSceneActivation { get; set; } = true;

    public float progress { get; internal set; }

    public bool isDone { get; internal set; }

    /// <summary>Raised once, when the operation is done.</summary>
    public event Action<AsyncOperation>? completed;

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        if (completed is not { } done) return;
        foreach (var listener in done.GetInvocationList())
            UserCode.Run((Action<AsyncOperation>)listener, this, "AsyncOperation.completed", sceneName);
    }
}
