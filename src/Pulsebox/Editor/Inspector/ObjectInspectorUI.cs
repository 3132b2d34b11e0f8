using System.Globalization;
using System.Numerics;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Editor.Placement;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.UI;
using Pulsebox.Player;

namespace Pulsebox.Editor.Inspector;

/// <summary>
/// The panel that shows one placed object: its position, rotation and scale, its two palette materials
/// and the parameters of trampolines, jump balls, effect triggers and teleporters. Every edit goes
/// straight into the object in the scene; the level model sees it at the next collect.
/// Filling the widgets never raises their change events, so merely showing an object changes nothing
/// of it; a text edit applies when it ends (Enter or leaving the field), never per keystroke.
/// </summary>
public sealed class ObjectInspectorUI : Component, IObjectInspector
{
    public Text? objectName;

    public InputField? positionX, positionY, positionZ;
    public InputField? rotationX, rotationY, rotationZ;
    public InputField? scaleX, scaleY, scaleZ;

    /// <summary>The option groups, each shown only for its kind of object.</summary>
    public GameObject? trampolineOptions, jumpBallOptions, teleportOptions, triggerOptions, materialOptions;

    public InputField? trampolineForce;
    public Toggle? gravityToggle, autoJumpToggle;

    public Toggle? jumpBallGravityToggle;

    public InputField? teleportDistance;
    public Toggle? gravityToggleTeleport;

    public Toggle? cameraShakeToggle;
    public InputField? cameraShakeTime;
    public Slider? cameraShakeStrength;
    public Toggle? cameraZoomToggle;
    public Slider? cameraZoomDistance;
    public InputField? cameraZoomTime;
    public Toggle? bloomToggle;
    public Slider? bloomValue;
    public InputField? bloomTime;
    public Toggle? vignetteToggle;
    public Slider? vignetteValue;
    public InputField? vignetteTime;
    public Toggle? lensToggle;
    public Slider? lensValue;
    public InputField? lensTime;

    public Dropdown? baseMaterial, designMaterial;

    private LevelObject? _activeObject;
    private Trampoline? _activeTrampoline;
    private JumpBall? _activeJumpBall;
    private Teleporter? _activeTeleport;
    private TriggerObject? _activeTrigger;

    // The angles last filled or typed for the shown object. Rebuilding them from the rotation after
    // every edit would move the others: near x = ±90° only y + z is defined, so typing y changed z.
    private Vector3 _euler;

    // What each number field shows as filled or last applied.
    private readonly Dictionary<InputField, string> _shownText = new();

    /// <summary>The object shown last (kept while the panel is hidden).</summary>
    public LevelObject? activeObject => _activeObject;

    /// <summary>The angles the rotation is built from, in degrees.</summary>
    public Vector3 shownEulerAngles => _euler;

    /// <summary>Makes the panel visible and, for an object other than the one shown last, fills it.</summary>
    public void Show(LevelObject levelObject)
    {
        ArgumentNullException.ThrowIfNull(levelObject);
        if (!ReferenceEquals(levelObject, _activeObject))
        {
            // An edit still open belongs to the object it was typed for.
            EndOpenEdit();
            _activeObject = levelObject;
            Fill(levelObject);
        }
        gameObject.SetActive(true);
    }

    /// <summary>Makes the panel invisible; an edit still open is applied first, to the object it was typed for.</summary>
    public void Hide()
    {
        EndOpenEdit();
        gameObject.SetActive(false);
    }

    // ---- fill ---------------------------------------------------------------------------------

    /// <summary>The name shown for a scene object: every "Editor" removed, cut before the first "(", trimmed.</summary>
    public static string DisplayName(string sceneObjectName)
    {
        ArgumentNullException.ThrowIfNull(sceneObjectName);
        var name = sceneObjectName.Replace("Editor", "", StringComparison.Ordinal);
        var bracket = name.IndexOf('(', StringComparison.Ordinal);
        if (bracket >= 0) name = name[..bracket];
        return name.Trim();
    }

    private void Fill(LevelObject o)
    {
        if (objectName is not null) objectName.text = DisplayName(o.gameObject.name);
        var t = o.transform;
        FillVector(positionX, positionY, positionZ, t.position, "F2");
        _euler = t.eulerAngles;
        FillVector(rotationX, rotationY, rotationZ, _euler, "F1");
        FillVector(scaleX, scaleY, scaleZ, t.localScale, "F2");

        var id = o.id;
        SetShown(trampolineOptions, id == Catalogue.Trampoline);
        SetShown(jumpBallOptions, id == Catalogue.JumpBall);
        SetShown(teleportOptions, id == Catalogue.Teleporter);
        SetShown(triggerOptions, id == Catalogue.EffectTrigger);
        SetShown(materialOptions, o.baseMaterialId != -1);

        if (id == Catalogue.Trampoline && o.GetComponent<Trampoline>() is { } trampoline)
        {
            _activeTrampoline = trampoline;
            FillNumber(trampolineForce, trampoline.jumpMultiplier, "F2");
            gravityToggle?.SetIsOnWithoutNotify(trampoline.isGravityChanger);
            autoJumpToggle?.SetIsOnWithoutNotify(trampoline.autoJump);
        }
        if (id == Catalogue.JumpBall && o.GetComponent<JumpBall>() is { } ball)
        {
            _activeJumpBall = ball;
            jumpBallGravityToggle?.SetIsOnWithoutNotify(ball.isGravityChanger);
        }
        if (id == Catalogue.EffectTrigger && o.GetComponent<TriggerObject>() is { } trigger)
        {
            _activeTrigger = trigger;
            FillTrigger(trigger);
        }
        if (id == Catalogue.Teleporter && o.GetComponent<Teleporter>() is { } teleporter)
        {
            _activeTeleport = teleporter;
            FillNumber(teleportDistance, teleporter.teleportDistance, "F2");
            gravityToggleTeleport?.SetIsOnWithoutNotify(teleporter.isGravityChanger);
        }
        if (o.baseMaterialId != -1)
        {
            var names = ColorPalette.GetMaterialNames();
            FillMaterial(baseMaterial, names, o.baseMaterialId);
            SetShown(designMaterial?.gameObject, o.designMaterialId != -1);
            if (o.designMaterialId != -1) FillMaterial(designMaterial, names, o.designMaterialId);
        }
    }

    private void FillTrigger(TriggerObject t)
    {
        cameraShakeToggle?.SetIsOnWithoutNotify(t.cameraShake);
        FillNumber(cameraShakeTime, t.cameraShakeTime, "F2");
        cameraShakeStrength?.SetValueWithoutNotify(t.cameraShakeStrength);
        cameraZoomToggle?.SetIsOnWithoutNotify(t.cameraZoom);
        cameraZoomDistance?.SetValueWithoutNotify(t.cameraZoomDistance);
        FillNumber(cameraZoomTime, t.cameraZoomTime, "F2");
        bloomToggle?.SetIsOnWithoutNotify(t.bloom);
        bloomValue?.SetValueWithoutNotify(t.bloomValue);
        FillNumber(bloomTime, t.bloomTime, "F2");
        vignetteToggle?.SetIsOnWithoutNotify(t.vignette);
        vignetteValue?.SetValueWithoutNotify(t.vignetteValue);
        FillNumber(vignetteTime, t.vignetteTime, "F2");
        lensToggle?.SetIsOnWithoutNotify(t.lensDistortion);
        lensValue?.SetValueWithoutNotify(t.lensDistortionValue);
        FillNumber(lensTime, t.lensDistortionTime, "F2");
    }

    private static void FillMaterial(Dropdown? dropdown, string[] names, int index)
    {
        if (dropdown is null) return;
        dropdown.ClearOptions();
        dropdown.AddOptions(names);
        dropdown.SetValueWithoutNotify(index);
    }

    private void FillVector(InputField? x, InputField? y, InputField? z, Vector3 v, string format)
    {
        FillNumber(x, v.X, format);
        FillNumber(y, v.Y, format);
        FillNumber(z, v.Z, format);
    }

    /// <summary>In the machine's own number format, as the user reads numbers; <see cref="EditorNumber"/> reads it back.</summary>
    private void FillNumber(InputField? field, float value, string format)
    {
        if (field is null) return;
        // −0 (an angle of a turn undone, a coordinate on the axis) shows as 0.
        if (value == 0f) value = 0f;
        var text = value.ToString(format, CultureInfo.CurrentCulture);
        field.SetTextWithoutNotify(text);
        _shownText[field] = text;
    }

    /// <summary>
    /// Whether the edit that ended changed the field. Leaving a field, or Escape, ends an edit too; applying
    /// the rounded text it was filled with would move the object to two decimals.
    /// </summary>
    private bool Changed(InputField? field, string text)
    {
        if (field is null) return true;
        if (_shownText.TryGetValue(field, out var shown) && shown == text) return false;
        _shownText[field] = text;
        return true;
    }

    private static void SetShown(GameObject? group, bool shown) => group?.SetActive(shown);

    /// <summary>Ends the edit of a field of this panel that has the keyboard, which applies it (while the panel is shown).</summary>
    private void EndOpenEdit()
    {
        if (EventSystem.current is not { } events || events.currentSelectedGameObject is not { } selected) return;
        if (selected.transform.IsChildOf(transform) && selected.GetComponent<InputField>() is not null) events.SetSelectedGameObject(null);
    }

    // ---- what a setter may touch ---------------------------------------------------------------

    /// <summary>The shown object, when the panel is visible and the object still exists; else null and nothing is written.</summary>
    private LevelObject? Editable => gameObject.activeInHierarchy && _activeObject is { } o && o ? o : null;

    /// <summary>A kind component, only when it is the shown object's own.</summary>
    private T? KindOf<T>(T? component) where T : Component =>
        Editable is { } o && component is not null && component && ReferenceEquals(component.gameObject, o.gameObject) ? component : null;

    /// <summary>
    /// Applies a typed number; a refused one puts the field back to the object's value. An accepted one
    /// stays as typed: the fields are filled again only when another object is shown.
    /// </summary>
    private void ApplyNumber(InputField? field, string text, bool duration, bool target, Func<float> current, Action<float> apply, string format)
    {
        if (!target || !Changed(field, text)) return;
        var ok = duration ? EditorNumber.TryReadDuration(text, out var value) : EditorNumber.TryRead(text, out value);
        if (ok) apply(value);
        else FillNumber(field, current(), format);
    }

    // ---- transform -----------------------------------------------------------------------------

    public void SetPositionX(string text) => SetPosition(0, positionX, text);

    public void SetPositionY(string text) => SetPosition(1, positionY, text);

    public void SetPositionZ(string text) => SetPosition(2, positionZ, text);

    public void SetRotationX(string text) => SetRotation(0, rotationX, text);

    public void SetRotationY(string text) => SetRotation(1, rotationY, text);

    public void SetRotationZ(string text) => SetRotation(2, rotationZ, text);

    public void SetScaleX(string text) => SetScale(0, scaleX, text);

    public void SetScaleY(string text) => SetScale(1, scaleY, text);

    public void SetScaleZ(string text) => SetScale(2, scaleZ, text);

    private void SetPosition(int axis, InputField? field, string text)
    {
        var o = Editable;
        ApplyNumber(field, text, false, o is not null, () => Axis(o!.transform.position, axis),
            v => o!.transform.position = WithAxis(o.transform.position, axis, v), "F2");
    }

    private void SetRotation(int axis, InputField? field, string text)
    {
        var o = Editable;
        if (o is null || !Changed(field, text)) return;
        if (EditorNumber.TryRead(text, out var degrees))
        {
            _euler = WithAxis(_euler, axis, degrees);
            o.transform.rotation = GameMath.Euler(_euler);
        }
        else
        {
            FillNumber(field, Axis(_euler, axis), "F1");
        }
    }

    private void SetScale(int axis, InputField? field, string text)
    {
        var o = Editable;
        ApplyNumber(field, text, false, o is not null, () => Axis(o!.transform.localScale, axis),
            v => o!.transform.localScale = WithAxis(o.transform.localScale, axis, v), "F2");
    }

    private static float Axis(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static Vector3 WithAxis(Vector3 v, int axis, float value) => axis switch
    {
        0 => v with { X = value },
        1 => v with { Y = value },
        _ => v with { Z = value },
    };

    // ---- kinds ---------------------------------------------------------------------------------

    public void SetTrampolineForce(string text)
    {
        var t = KindOf(_activeTrampoline);
        ApplyNumber(trampolineForce, text, false, t is not null, () => t!.jumpMultiplier, v => t!.jumpMultiplier = v, "F2");
    }

    public void SetGravityChanger(bool value)
    {
        if (KindOf(_activeTrampoline) is { } t) t.isGravityChanger = value;
    }

    public void SetAutoJump(bool value)
    {
        if (KindOf(_activeTrampoline) is { } t) t.autoJump = value;
    }

    public void SetJumpBallGravityChanger(bool value)
    {
        if (KindOf(_activeJumpBall) is { } b) b.isGravityChanger = value;
    }

    public void SetTeleportDistance(string text)
    {
        var t = KindOf(_activeTeleport);
        ApplyNumber(teleportDistance, text, false, t is not null, () => t!.teleportDistance, v => t!.teleportDistance = v, "F2");
    }

    public void SetGravityTeleport(bool value)
    {
        if (KindOf(_activeTeleport) is { } t) t.isGravityChanger = value;
    }

    public void SetCameraShake(bool value)
    {
        if (KindOf(_activeTrigger) is { } t) t.cameraShake = value;
    }

    public void SetCameraShakeTime(string text)
    {
        var t = KindOf(_activeTrigger);
        ApplyNumber(cameraShakeTime, text, true, t is not null, () => t!.cameraShakeTime, v => t!.cameraShakeTime = v, "F2");
    }

    public void SetCameraShakeStrength(float value)
    {
        if (KindOf(_activeTrigger) is { } t) t.cameraShakeStrength = value;
    }

    public void SetCameraZoom(bool value)
    {
        if (KindOf(_activeTrigger) is { } t) t.cameraZoom = value;
    }

    public void SetCameraZoomDistance(float value)
    {
        if (KindOf(_activeTrigger) is { } t) t.cameraZoomDistance = value;
    }

    public void SetCameraZoomTime(string text)
    {
        var t = KindOf(_activeTrigger);
        ApplyNumber(cameraZoomTime, text, true, t is not null, () => t!.cameraZoomTime, v => t!.cameraZoomTime = v, "F2");
    }

    public void SetBloom(bool value)
    {
        if (KindOf(_activeTrigger) is { } t) t.bloom = value;
    }

    public void SetBloomValue(float value)
    {
        if (KindOf(_activeTrigger) is { } t) t.bloomValue = value;
    }

    public void SetBloomTime(string text)
    {
        var t = KindOf(_activeTrigger);
        ApplyNumber(bloomTime, text, true, t is not null, () => t!.bloomTime, v => t!.bloomTime = v, "F2");
    }

    public void SetVignette(bool value)
    {
        if (KindOf(_activeTrigger) is { } t) t.vignette = value;
    }

    public void SetVignetteValue(float value)
    {
        if (KindOf(_activeTrigger) is { } t) t.vignetteValue = value;
    }

    public void SetVignetteTime(string text)
    {
        var t = KindOf(_activeTrigger);
        ApplyNumber(vignetteTime, text, true, t is not null, () => t!.vignetteTime, v => t!.vignetteTime = v, "F2");
    }

    public void SetLensDistortion(bool value)
    {
        if (KindOf(_activeTrigger) is { } t) t.lensDistortion = value;
    }

    public void SetLensDistortionValue(float value)
    {
        if (KindOf(_activeTrigger) is { } t) t.lensDistortionValue = value;
    }

    public void SetLensDistortionTime(string text)
    {
        var t = KindOf(_activeTrigger);
        ApplyNumber(lensTime, text, true, t is not null, () => t!.lensDistortionTime, v => t!.lensDistortionTime = v, "F2");
    }

    // ---- materials -----------------------------------------------------------------------------

    public void SetBaseMaterial(int index)
    {
        if (Editable is not { } o) return;
        o.baseMaterialId = index;
        o.InitializeMaterials();
    }

    public void SetDesignMaterial(int index)
    {
        if (Editable is not { } o) return;
        o.designMaterialId = index;
        o.InitializeMaterials();
    }
}
