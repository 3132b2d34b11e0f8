using System.Numerics;

namespace Pulsebox.Engine.Core;

/// <summary>
/// A named factory for an object hierarchy. The build sets every configured field before any Awake
/// runs: the lifecycle of the new objects starts when the build is complete.
/// </summary>
public sealed class Template
{
    private readonly Action<GameObject> _build;

    public Template(string name, Action<GameObject> build)
    {
        this.name = name;
        _build = build;
    }

    public string name { get; }

    /// <summary>Builds a copy under <paramref name="parent"/>; position and rotation are in world space when given.</summary>
    public GameObject Instantiate(Vector3? position = null, Quaternion? rotation = null, Transform? parent = null)
    {
        var mark = World.BeginConstruction();
        GameObject go;
        try
        {
            go = new GameObject(name);
            if (parent is not null) go.transform.SetParent(parent, false);
            _build(go);
            if (rotation is { } r) go.transform.rotation = r;
            if (position is { } p) go.transform.position = p;
        }
        catch
        {
            // Half-built objects are never woken: they go, and the caller sees the error.
            World.AbandonConstruction(mark);
            throw;
        }
        World.EndConstruction();
        return go;
    }

    public override string ToString() => name;
}
