/*
 * Holds the root objects SceneManager files under it; GetRootGameObjects returns a copy, so roots
 * may be destroyed or moved while walking it.
 */
namespace Pulsebox.Engine.Core;

/// <summary>A loaded scene: its name and root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> rootObjectsList = new();

    internal Scene(string name) => this.name = name;

    public string name { get; }

    public bool isLoaded { get; internal set; }

    public int rootCount => rootObjectsList.Count;

    public GameObject[] GetRootGameObjects() => rootObjectsList.ToArray();

    public override string ToString() => name;
}
