using Pulsebox.Engine.Core;
using Pulsebox.Engine.Physics;

namespace Pulsebox.Engine.Hosting;

/// <summary>Brings the engine's global state back to a fresh start (each host does this when it starts).</summary>
internal static class EngineState
{
    public static void DestroyEverything()
    {
        foreach (var scene in SceneManager.LoadedScenes.ToArray())
            foreach (var root in scene.GetRootGameObjects())
                World.DestroyNow(root);
    }

    public static void Reset()
    {
        DestroyEverything();
        World.Reset();
        Routines.Reset();
        Time.Reset();
        SceneManager.Reset();
        Application.Reset();
        PhysicsWorld.Reset();
        Input.Cursor.Reset();
    }
}
