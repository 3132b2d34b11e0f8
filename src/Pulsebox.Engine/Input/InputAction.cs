/*
 * Turns changes of input controls into the started, performed and canceled callbacks of one
 * action. Enable resolves the bindings into sources and registers the action with InputSystem;
 * control changes, the initial check and re-evaluation then reach Evaluate, which picks the most
 * actuated source and compares it with the state kept from before. PassThrough actions skip that
 * choice and perform once for each changed control they are bound to. All paths end in Fire, which
 * sets the phase and calls the handlers with the stored value, so value and control must be stored
 * before it runs.
 */
using System.Numerics;
using Pulsebox.Engine.Core;

namespace Pulsebox.Engine.Input;

/// <summary>
/// A named action of a map, with its bindings, phases and callbacks. Callbacks run on the main thread
/// when the input system processes its events: once per frame after the fixed steps that were due when
/// the devices were read, or at once when <see cref="InputSystem.Update"/> is called.
/// </summary>
public sealed class InputAction
{
    /// <summary>A pressed button counts as released again below this actuation.</summary>
    public const float ReleasePoint = InputControl.PressPoint * 0.75f;

    /// <summary>
    /// One entry per composite and per distinct directly bound control, in binding order; that
    /// order settles ties in Evaluate.
    /// </summary>
    private readonly List<ActionSource> _sources = new();
    /// <summary>
    /// Flat set of the bound controls, composite parts included, so that a changed control can be
    /// checked without asking each source.
    /// </summary>
    private readonly HashSet<InputControl> _controls = new();
    /// <summary>
    /// The handler arrays are replaced on add and remove, not altered in place. A handler may
    /// therefore subscribe or unsubscribe while Fire is looping; the change counts from the next
    /// Fire.
    /// </summary>
    private Action<CallbackContext>[] _started = [];
    private Action<CallbackContext>[] _performed = [];
    private Action<CallbackContext>[] _canceled = [];
    private Vector4 _value;
    private InputControlType _valueType = InputControlType.Button;
    private bool _pressed;
    /// <summary>
    /// The frame marks hold the frame number of the last such event, with -1 for not yet, so the
    /// per-frame queries need no reset between frames.
    /// </summary>
    private int _pressedFrame = -1;
    private int _releasedFrame = -1;
    private int _performedFrame = -1;

    internal InputAction(InputActionMap map, string name, InputActionType type, string id, string expectedControlType, bool initialStateCheck, string processors, string interactions)
    {
        actionMap = map;
        this.name = name;
        this.type = type;
        this.id = id;
        this.expectedControlType = expectedControlType;
        this.initialStateCheck = initialStateCheck;
        this.processors = processors;
        this.interactions = interactions;
    }

    public string name { get; }

    public string id { get; }

    public InputActionType type { get; }

    public string expectedControlType { get; }

    public bool initialStateCheck { get; }

    public string processors { get; }

    public string interactions { get; }

    public InputActionMap actionMap { get; }

    /// <summary>The bindings of this action in the order of the map, composites followed by their parts.</summary>
    public IReadOnlyList<InputBinding> bindings => actionMap.BindingsOf(this);

    public InputActionPhase phase { get; private set; } = InputActionPhase.Disabled;

    public bool enabled { get; private set; }

    /// <summary>The control that last drove the action.</summary>
    public InputControl? activeControl { get; private set; }

    /// <summary>The controls the bindings resolved to on the present devices (parts of composites included).</summary>
    public IReadOnlyCollection<InputControl> controls => _controls;

    /// <summary>
    /// True when the action was performed in this frame. Frame-based, like <see cref="WasPressedThisFrame"/>:
    /// read in FixedUpdate it is true in every step of that frame; use the callbacks for step-exact input.
    /// </summary>
    public bool triggered => _performedFrame == Time.frameCount;

    /// <summary>
    /// Adding the same handler twice makes it run twice, and each removal takes off one of them.
    /// </summary>
    public event Action<CallbackContext> started
    {
        add => _started = [.. _started, value];
        remove => _started = Remove(_started, value);
    }

    public event Action<CallbackContext> performed
    {
        add => _performed = [.. _performed, value];
        remove => _performed = Remove(_performed, value);
    }

    public event Action<CallbackContext> canceled
    {
        add => _canceled = [.. _canceled, value];
        remove => _canceled = Remove(_canceled, value);
    }

    public T ReadValue<T>() where T : struct => InputControl.ConvertValue<T>(_value, _valueType);

    /// <summary>True while a button action is held (for other types: while the value is away from rest).</summary>
    public bool IsPressed() => enabled && (type == InputActionType.Button ? _pressed : new Vector3(_value.X, _value.Y, _value.Z).Length() >= InputControl.PressPoint);

    /// <summary>Pressed during this frame (frame-based: true in every fixed step of the frame).</summary>
    public bool WasPressedThisFrame() => _pressedFrame == Time.frameCount;

    /// <summary>
    /// Set only when a Button action falls below ReleasePoint; a press ended by Disable does not
    /// count here.
    /// </summary>
    public bool WasReleasedThisFrame() => _releasedFrame == Time.frameCount;

    /// <summary>
    /// Throws on a disposed asset even when the action is already enabled. Sources are resolved
    /// before the action is registered, so it has its controls by the time events can reach it.
    /// </summary>
    public void Enable()
    {
        actionMap.asset.ThrowIfDisposed();
        if (enabled) return;
        enabled = true;
        phase = InputActionPhase.Waiting;
        Resolve(InputSystem.devices);
        InputSystem.RegisterEnabled(this);
        // The current state is reported with the next processing of events, after the caller has attached its callbacks.
        if (initialStateCheck || type == InputActionType.Value) InputSystem.RequestInitialCheck(this);
    }

    /// <summary>
    /// An action in progress is canceled first, with its value already zero, so handlers see it at
    /// rest. Fire runs while enabled is still true and leaves the phase at Waiting; the lines after
    /// it set Disabled. A handler that calls Disable again from that callback causes no second
    /// cancel.
    /// </summary>
    public void Disable()
    {
        if (!enabled) return;
        if (phase is InputActionPhase.Started or InputActionPhase.Performed)
        {
            _pressed = false;
            _value = Vector4.Zero;
            Fire(InputActionPhase.Canceled, activeControl, InputSystem.currentTime);
        }
        _pressed = false;
        _value = Vector4.Zero;
        enabled = false;
        phase = InputActionPhase.Disabled;
        InputSystem.UnregisterEnabled(this);
    }

    public override string ToString() => $"{actionMap.name}/{name}";

    /// <summary>
    /// Rebuilds the sources from scratch but leaves value, phase and pressed state alone. A
    /// composite followed by four parts and then a plain binding to one key gives two sources: the
    /// composite and the key.
    /// </summary>
    internal void Resolve(IReadOnlyList<InputDevice> devices)
    {
        _sources.Clear();
        _controls.Clear();
        var mask = actionMap.asset.bindingMask;
        InputComposite? composite = null;
        var found = new List<InputControl>();
        foreach (var b in bindings)
        {
            if (b.isComposite)
            {
                composite = InputComposite.Parse(b.path);
                _sources.Add(new ActionSource(composite));
                continue;
            }
            found.Clear();
            // The mask filters parts and plain bindings only; a composite stays a source even if
            // none of its parts pass.
            if (b.InGroup(mask)) InputControlPath.Resolve(b.path, devices, found);
            if (b.isPartOfComposite && composite is not null)
            {
                composite.AddPartControls(b.name, found);
            }
            else
            {
                // A plain binding ends the composite, so later parts cannot attach to it by
                // mistake.
                composite = null;
                foreach (var c in found)
                    if (!_sources.Any(s => s.control == c)) _sources.Add(new ActionSource(c));
            }
            foreach (var c in found) _controls.Add(c);
        }
    }

    /// <summary>Called with the controls one event changed, in order.</summary>
    internal void OnControlsChanged(List<InputControl> changed, double time)
    {
        if (!enabled) return;
        if (type == InputActionType.PassThrough)
        {
            var ignored = actionMap.asset.ignoresControl;
            foreach (var c in changed)
            {
                // Enabled is asked again for each control because a handler fired for an earlier
                // one may have disabled the action.
                if (!enabled || !_controls.Contains(c) || (ignored is not null && ignored(c))) continue;
                foreach (var s in _sources)
                {
                    if (!s.Uses(c)) continue;
                    _value = s.Value(ignored);
                    _valueType = s.valueType;
                    activeControl = c;
                    Fire(InputActionPhase.Performed, c, time);
                    // One callback per changed control, from the first source that uses it.
                    // Leaving the loop here also matters because a handler may have caused Resolve
                    // to rebuild the list being walked.
                    break;
                }
            }
            return;
        }
        // One event leads to at most one evaluation, however many bound controls it changed; the
        // first of them is named as the trigger.
        InputControl? trigger = null;
        foreach (var c in changed)
            if (_controls.Contains(c)) { trigger = c; break; }
        if (trigger is not null) Evaluate(trigger, time);
    }

    /// <summary>Reports the state the controls are in now, as though each had just changed.</summary>
    internal void RunInitialCheck(double time)
    {
        if (!enabled) return;
        if (type == InputActionType.PassThrough)
        {
            var ignored = actionMap.asset.ignoresControl;
            foreach (var s in _sources)
            {
                // Only the first source away from rest is reported, then the check ends.
                if (s.Magnitude(ignored) <= 0f) continue;
                _value = s.Value(ignored);
                _valueType = s.valueType;
                activeControl = s.control ?? s.composite!.controls.FirstOrDefault();
                Fire(InputActionPhase.Performed, activeControl, time);
                return;
            }
            return;
        }
        Evaluate(null, time);
    }

    /// <summary>
    /// With no sources left the magnitude counts as zero, so a held action is canceled here.
    /// </summary>
    internal void Reevaluate(double time)
    {
        if (enabled && type != InputActionType.PassThrough) Evaluate(null, time);
    }

    /// <summary>
    /// A null trigger means that no particular control changed, and the control is then taken from
    /// the winning source.
    /// </summary>
    private void Evaluate(InputControl? trigger, double time)
    {
        var ignored = actionMap.asset.ignoresControl;
        ActionSource? best = null;
        var bestMagnitude = 0f;
        foreach (var s in _sources)
        {
            var m = s.Magnitude(ignored);
            // The first source is taken even at rest, to supply a value type. After that only a
            // strictly larger magnitude wins: 0.4, 0.9, 0.9 picks the second.
            if (best is null || m > bestMagnitude)
            {
                best = s;
                bestMagnitude = m;
            }
        }
        var value = best?.Value(ignored) ?? Vector4.Zero;
        var valueType = best?.valueType ?? InputControlType.Button;
        var control = trigger ?? best?.control ?? best?.composite?.controls.FirstOrDefault();

        if (type == InputActionType.Button)
        {
            // Two thresholds keep a wavering control from pressing repeatedly: readings of 1.0,
            // 0.8 and 0.7 times PressPoint give a press, no change, and a release.
            if (!_pressed && bestMagnitude >= InputControl.PressPoint)
            {
                _pressed = true;
                _pressedFrame = Time.frameCount;
                SetValue(value, valueType, best?.control ?? control);
                Fire(InputActionPhase.Started, activeControl, time);
                // A started handler may have disabled the action; performing anyway would
                // overwrite the Disabled phase.
                if (enabled) Fire(InputActionPhase.Performed, activeControl, time);
            }
            else if (_pressed && bestMagnitude < ReleasePoint)
            {
                _pressed = false;
                _releasedFrame = Time.frameCount;
                SetValue(Vector4.Zero, valueType, trigger ?? activeControl);
                Fire(InputActionPhase.Canceled, activeControl, time);
            }
            else if (_pressed)
            {
                // While held, the value follows the controls without a callback.
                _value = value;
                _valueType = valueType;
            }
            return;
        }

        // Value: follows the most actuated source.
        if (bestMagnitude > 0f)
        {
            var wasWaiting = phase == InputActionPhase.Waiting;
            // Must be compared before SetValue overwrites the old value. Magnitudes 0.5, 0.5, 0.8,
            // 0 from rest give started and performed, nothing, performed, canceled.
            var changedValue = value != _value;
            SetValue(value, valueType, control);
            if (wasWaiting)
            {
                Fire(InputActionPhase.Started, control, time);
                if (enabled) Fire(InputActionPhase.Performed, control, time);
            }
            else if (changedValue)
            {
                Fire(InputActionPhase.Performed, control, time);
            }
        }
        else if (phase != InputActionPhase.Waiting)
        {
            SetValue(Vector4.Zero, valueType, control);
            Fire(InputActionPhase.Canceled, control, time);
        }
    }

    private void SetValue(Vector4 value, InputControlType valueType, InputControl? control)
    {
        _value = value;
        _valueType = valueType;
        activeControl = control;
    }

    private void Fire(InputActionPhase newPhase, InputControl? control, double time)
    {
        // Canceled is passed to handlers but not kept as a phase: an enabled action goes back to
        // Waiting, ready to start again.
        phase = newPhase switch
        {
            InputActionPhase.Canceled => enabled ? InputActionPhase.Waiting : InputActionPhase.Disabled,
            _ => newPhase,
        };
        if (newPhase == InputActionPhase.Performed) _performedFrame = Time.frameCount;
        InputEventLog.Action(this, newPhase, time);
        var handlers = newPhase switch
        {
            InputActionPhase.Started => _started,
            InputActionPhase.Performed => _performed,
            _ => _canceled,
        };
        // Phase, performed frame and log entry are already updated here, so polling works without
        // handlers.
        if (handlers.Length == 0) return;
        var ctx = new CallbackContext(this, newPhase, control, time, _value, _valueType);
        foreach (var h in handlers)
        {
            try
            {
                // A failing handler is logged and the next one still runs, unless
                // RethrowHookExceptions lets the exception out and ends the loop.
                h(ctx);
            }
            catch (Exception e) when (!World.RethrowHookExceptions)
            {
                Log.Error($"input callback of {this} ({newPhase}) failed: {e}");
            }
        }
    }

    private static Action<CallbackContext>[] Remove(Action<CallbackContext>[] list, Action<CallbackContext> value)
    {
        // Takes off the last match, as C# events do: A, B, A without A leaves A, B. An unknown
        // handler leaves the list as it was.
        var i = Array.LastIndexOf(list, value);
        if (i < 0) return list;
        var copy = new List<Action<CallbackContext>>(list);
        copy.RemoveAt(i);
        return copy.ToArray();
    }
}
