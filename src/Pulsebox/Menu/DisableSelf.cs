using System.Collections;
using Pulsebox.Engine.Core;

namespace Pulsebox.Menu;

/// <summary>Switches its object off <see cref="time"/> seconds of game time after each time it is switched on.</summary>
public sealed class DisableSelf : Component
{
    public float time = 1f;

    protected override void OnEnable() => StartCoroutine(Wait());

    private IEnumerator Wait()
    {
        yield return new WaitForSeconds(time);
        gameObject.SetActive(false);
    }
}
