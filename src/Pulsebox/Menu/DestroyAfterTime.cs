using System.Collections;
using Pulsebox.Engine.Core;

namespace Pulsebox.Menu;

/// <summary>Destroys its object <see cref="lifeTime"/> seconds of game time after it starts.</summary>
public sealed class DestroyAfterTime : Component
{
    public float lifeTime = 1f;

    protected override void Start() => StartCoroutine(Wait());

    private IEnumerator Wait()
    {
        yield return new WaitForSeconds(lifeTime);
        Destroy(gameObject);
    }
}
