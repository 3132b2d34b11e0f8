using Pulsebox.Content;
using Pulsebox.Engine.Core;
using Pulsebox.Run;

namespace Pulsebox.Player;

/// <summary>
/// An invisible volume that starts screen effects once when the cube runs through it: a camera shake,
/// a zoom, a bloom pulse, a vignette and a lens distortion change, each when switched on. Its parameter
/// string holds the 15 fields in that order (each flag, then its values), for example
/// 1:0.1:20:0:60:0.2:0:3:0.2:0:0.4:0.2:0:0:0.2; a flag is on when it is "1" or "True".
/// </summary>
public sealed class TriggerObject : Component, ILevelParameters
{
    public const int FieldCount = 15;

    public bool cameraShake;
    public float cameraShakeTime;
    public float cameraShakeStrength;
    public bool cameraZoom;
    public float cameraZoomDistance;
    public float cameraZoomTime;
    public bool bloom;
    public float bloomValue;
    public float bloomTime;
    public bool vignette;
    public float vignetteValue;
    public float vignetteTime;
    public bool lensDistortion;
    public float lensDistortionValue;
    public float lensDistortionTime;

    private bool _activated;

    public TriggerObject() => RestoreDefaults();

    /// <summary>The screen effects of the active run's camera; set by the camera when it exists.</summary>
    public static ICameraEffects? CameraManager
    {
        get => RunSession.Active?.CameraEffects;
        set => RunSession.Ensure().CameraEffects = value;
    }

    /// <summary>Fired already.</summary>
    public bool activated => _activated;

    /// <summary>Starts the switched-on effects, in the order of the fields; later calls do nothing.</summary>
    public void Activate()
    {
        if (_activated) return;
        _activated = true;
        var camera = CameraManager;
        if (camera is null) return;
        if (cameraShake) camera.CameraShake(cameraShakeTime, cameraShakeStrength);
        if (cameraZoom) camera.CameraZoom(cameraZoomDistance, cameraZoomTime);
        if (bloom) camera.BloomEffect(bloomTime, bloomValue);
        if (vignette) camera.VignetteEffect(vignetteTime, vignetteValue);
        if (lensDistortion) camera.LensDistortionEffect(lensDistortionTime, lensDistortionValue);
    }

    public void LoadParameters(string parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        RestoreDefaults();
        var fields = new ParameterFields(parameters);
        var complete = true;
        for (var i = 0; i < FieldCount; i++)
        {
            if (!fields.TryNext(out var field))
            {
                complete = false;
                break;
            }
            if (i % 3 == 0)
            {
                SetFlag(i, field is "1" or "True");
            }
            else if (ParameterText.TryReadNumber(field, out var value))
            {
                SetNumber(i, value);
            }
            else
            {
                complete = false;
            }
        }
        if (!complete) ParameterText.WarnUnreadable(this, Catalogue.EffectTrigger, parameters);
    }

    public string GetParameters()
    {
        var parts = new string[FieldCount];
        for (var i = 0; i < FieldCount; i++) parts[i] = i % 3 == 0 ? ParameterText.Flag(GetFlag(i)) : ParameterText.Number(GetNumber(i));
        return string.Join(ParameterText.Separator, parts);
    }

    protected override void OnEnable() => _activated = false;

    /// <summary>The defaults: every effect off, shake 0.1 s at 20, zoom to 60° in 0.2 s, bloom 3 over 0.2 s, vignette 0.4 and distortion 0 in 0.2 s.</summary>
    private void RestoreDefaults()
    {
        cameraShake = cameraZoom = bloom = vignette = lensDistortion = false;
        cameraShakeTime = 0.1f;
        cameraShakeStrength = 20f;
        cameraZoomDistance = 60f;
        cameraZoomTime = 0.2f;
        bloomValue = 3f;
        bloomTime = 0.2f;
        vignetteValue = 0.4f;
        vignetteTime = 0.2f;
        lensDistortionValue = 0f;
        lensDistortionTime = 0.2f;
    }

    private bool GetFlag(int field) => field switch
    {
        0 => cameraShake,
        3 => cameraZoom,
        6 => bloom,
        9 => vignette,
        _ => lensDistortion,
    };

    private void SetFlag(int field, bool value)
    {
        switch (field)
        {
            case 0: cameraShake = value; break;
            case 3: cameraZoom = value; break;
            case 6: bloom = value; break;
            case 9: vignette = value; break;
            default: lensDistortion = value; break;
        }
    }

    private float GetNumber(int field) => field switch
    {
        1 => cameraShakeTime,
        2 => cameraShakeStrength,
        4 => cameraZoomDistance,
        5 => cameraZoomTime,
        7 => bloomValue,
        8 => bloomTime,
        10 => vignetteValue,
        11 => vignetteTime,
        13 => lensDistortionValue,
        _ => lensDistortionTime,
    };

    private void SetNumber(int field, float value)
    {
        switch (field)
        {
            case 1: cameraShakeTime = value; break;
            case 2: cameraShakeStrength = value; break;
            case 4: cameraZoomDistance = value; break;
            case 5: cameraZoomTime = value; break;
            case 7: bloomValue = value; break;
            case 8: bloomTime = value; break;
            case 10: vignetteValue = value; break;
            case 11: vignetteTime = value; break;
            case 13: lensDistortionValue = value; break;
            default: lensDistortionTime = value; break;
        }
    }
}
