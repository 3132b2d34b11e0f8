namespace Pulsebox.Engine.Rendering;

/// <summary>
/// Puts a <see cref="profile"/> of full-screen effects on the image while it is enabled. With several
/// enabled, the one of highest <see cref="priority"/> (then the latest enabled) applies.
/// </summary>
public sealed class PostProcessVolume : Core.Component
{
    private static readonly List<PostProcessVolume> Enabled = new();

    /// <summary>The profile applied; swapping it changes the effects at the next frame.</summary>
    public PostProcessProfile? profile;

    public float priority;

    /// <summary>The volume that applies now, if any.</summary>
    public static PostProcessVolume? active
    {
        get
        {
            PostProcessVolume? best = null;
            for (var i = 0; i < Enabled.Count; i++)
            {
                var v = Enabled[i];
                if (best is null || v.priority >= best.priority) best = v;
            }
            return best;
        }
    }

    protected internal override void OnEnable() => Enabled.Add(this);

    protected internal override void OnDisable() => Enabled.Remove(this);
}
