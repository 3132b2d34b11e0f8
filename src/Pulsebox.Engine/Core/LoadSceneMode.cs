namespace Pulsebox.Engine.Core;

public enum LoadSceneMode
{
    /// <summary>Unload every loaded scene (objects kept across loads stay) and load this one.</summary>
    Single,

    /// <summary>Load this scene beside the ones already loaded.</summary>
    Additive,
}
