using System.Numerics;
using Pulsebox.Engine.Core;

namespace Pulsebox.Engine.UI;

/// <summary>
/// A screen: a root interface object drawn over the 3D view, covering the window. Screens draw in
/// ascending <see cref="sortOrder"/> (equal orders in creation order); a later one lies on top and takes
/// the pointer first. A canvas below another canvas draws as part of it.
/// </summary>
public sealed class Canvas : UIComponent
{
    internal static readonly List<Canvas> _enabled = new();
    private static int _nextSerial;
    internal int _serial;
    private float _scaleFactor = 1f;

    public int sortOrder { get; set; }

    /// <summary>Canvas pixels to screen pixels; set by a <see cref="CanvasScaler"/> when there is one.</summary>
    public float scaleFactor
    {
        get => _scaleFactor;
        set => _scaleFactor = value > 0 ? value : 1f;
    }

    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t is not null; t = t.parent)
            {
                var rt = t.gameObject.GetComponent<RectTransform>();
                if (rt?._canvas is { isActiveAndEnabled: true }) return false;
            }
            return true;
        }
    }

    public static IReadOnlyList<Canvas> allEnabled => _enabled;

    protected internal override void Awake()
    {
        base.Awake();
        _serial = _nextSerial++;
        rectTransform._canvas = this;
        UpdateRootRect();
    }

    protected internal override void OnEnable() => _enabled.Add(this);

    protected internal override void OnDisable() => _enabled.Remove(this);

    protected internal override void OnDestroy()
    {
        if (rectTransform._canvas == this) rectTransform._canvas = null;
    }

    /// <summary>Fits a root canvas to the screen: pivot at the centre, size = screen ÷ scale.</summary>
    internal void UpdateRootRect()
    {
        if (!isRootCanvas) return;
        var scaler = GetComponent<CanvasScaler>();
        if (scaler is { enabled: true }) scaleFactor = scaler.ComputeScaleFactor(Screen.width, Screen.height);
        var s = scaleFactor;
        var rt = rectTransform;
        var t = transform;
        var half = new Vector2(0.5f, 0.5f);
        if (rt.anchorMin != half) rt.anchorMin = half;
        if (rt.anchorMax != half) rt.anchorMax = half;
        if (rt.pivot != half) rt.pivot = half;
        var size = new Vector2(Screen.width / s, Screen.height / s);
        if (rt.sizeDelta != size) rt.sizeDelta = size;
        var pos = new Vector3(Screen.width * 0.5f, Screen.height * 0.5f, 0f);
        if (t.localPosition != pos) t.localPosition = pos;
        var scale = new Vector3(s, s, 1f);
        if (t.localScale != scale) t.localScale = scale;
        if (t.localRotation != Quaternion.Identity) t.localRotation = Quaternion.Identity;
    }
}
