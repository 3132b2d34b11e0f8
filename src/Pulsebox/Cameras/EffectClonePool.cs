using System.Numerics;
using Pulsebox.Engine.Core;

namespace Pulsebox.Cameras;

/// <summary>
/// Short-lived effect clones (the particles of a judged tap or a teleport), kept for reuse: a clone
/// hides itself when its time is up instead of being destroyed, and is shown again at the next place
/// it is asked for, where its emitters play again. So a long level builds a handful of clones and then
/// allocates nothing for them.
/// </summary>
public sealed class EffectClonePool
{
    private readonly Dictionary<Template, Stack<PooledEffect>> _free = new();

    /// <summary>Clones made so far.</summary>
    public int created { get; private set; }

    /// <summary>Shows a clone of <paramref name="template"/> at <paramref name="position"/>, unrotated, for <paramref name="lifetime"/> seconds of game time.</summary>
    public GameObject Place(Template template, Vector3 position, float lifetime)
    {
        PooledEffect? clone = null;
        if (_free.TryGetValue(template, out var stack))
        {
            while (stack.Count > 0 && clone is null)
            {
                var c = stack.Pop();
                if (c) clone = c;
            }
        }
        var until = Time.timeAsDouble + lifetime;
        if (clone is null)
        {
            var go = template.Instantiate(position, Quaternion.Identity);
            clone = go.AddComponent<PooledEffect>();
            clone.pool = this;
            clone.template = template;
            clone.until = until;
            created++;
            return go;
        }
        clone.until = until;
        clone.transform.SetPositionAndRotation(position, Quaternion.Identity);
        clone.gameObject.SetActive(true);
        return clone.gameObject;
    }

    internal void Return(PooledEffect clone)
    {
        if (!_free.TryGetValue(clone.template!, out var stack)) _free[clone.template!] = stack = new Stack<PooledEffect>();
        stack.Push(clone);
    }
}
