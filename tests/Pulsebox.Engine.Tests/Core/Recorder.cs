/*
 * Gives tests a plain list of strings to compare with an expected hook order.
 */
using Pulsebox.Engine.Core;

namespace Pulsebox.Engine.Tests.Core;

/// <summary>Writes every lifecycle call into a shared log as "name.Hook".</summary>
public sealed class Recorder : Component
{
    /// <summary>
    /// Must be set before Awake runs, since Awake already writes to it; builders held back by a
    /// template or scene load allow that.
    /// </summary>
    public List<string> log = null!;
    public Action<Recorder>? onUpdate;

    private void Note(string hook) => log.Add($"{gameObject.name}.{hook}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");

    protected internal override void Update()
    {
        // Noted before the callback, so whatever the callback causes is logged after "Update".
        Note("Update");
        onUpdate?.Invoke(this);
    }

    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}
