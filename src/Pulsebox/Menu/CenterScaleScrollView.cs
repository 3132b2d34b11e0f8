using System.Collections;
using System.Numerics;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.UI;
using Pulsebox.Player;

namespace Pulsebox.Menu;

/// <summary>
/// A vertical list that keeps one card centred: the centred card grows, the others shrink with their
/// distance, the list glides to the centred card when the pointer is lifted, and a card that stays
/// centred for a second after a drag becomes the active level.
/// </summary>
public sealed class CenterScaleScrollView : Component
{
    public float maxScale = 1.2f;
    public float scaleSpeed = 5f;
    public float sizeSpeed = 3f;
    public float scaleDistanceThreshold = 100f;
    public float sizeDistanceThreshold = 100f;
    public float snapSpeed = 10f;
    public ScrollRect? scrollRect;
    public float closedSizeY = 130f;
    public float openedSizeY = 300f;
    public Button? playButton;

    /// <summary>Raised each time the centred card changes during a drag (the hover cue).</summary>
    public Action? onCentredChanged;

    private RectTransform? _currentCenteredChild;
    private GameControls? _gameControls;
    private bool _isDragging;
    private Coroutine? _pendingSelection;

    public RectTransform? currentCenteredChild => _currentCenteredChild is not null && _currentCenteredChild ? _currentCenteredChild : null;

    /// <summary>True while a pointer is held down anywhere on screen.</summary>
    public bool isDragging
    {
        get => _isDragging;
        internal set => _isDragging = value;
    }

    private RectTransform? Content => scrollRect?.content;

    protected override void Awake()
    {
        _gameControls = new GameControls();
        _gameControls.UI.Click.started += _ => _isDragging = true;
        _gameControls.UI.Click.canceled += _ => _isDragging = false;
    }

    protected override void OnEnable() => _gameControls?.UI.Enable();

    protected override void OnDisable()
    {
        _gameControls?.UI.Disable();
        _isDragging = false;
    }

    protected override void OnDestroy()
    {
        _gameControls?.Dispose();
        _gameControls = null;
    }

    /// <summary>No card is centred (the list was rebuilt).</summary>
    public void ForgetCentredChild()
    {
        _currentCenteredChild = null;
        StopPending();
    }

    /// <summary>Centres the card at <paramref name="index"/> at once; an index outside the cards does nothing.</summary>
    public void FocusOnChild(int index)
    {
        var content = Content;
        if (content is null || index < 0 || index >= content.transform.childCount) return;
        if (content.transform.GetChild(index).gameObject.GetComponent<RectTransform>() is not { } child) return;
        var centre = ViewportCentre();
        var offset = WorldY(child) - centre;
        var p = content.anchoredPosition;
        content.anchoredPosition = new Vector2(p.X, p.Y - offset);
        _currentCenteredChild = child;
    }

    /// <summary>Makes the card at <paramref name="index"/> the centred one; the list glides there (the keyboard's way through the list).</summary>
    public void GlideToChild(int index)
    {
        var content = Content;
        if (content is null || index < 0 || index >= content.transform.childCount) return;
        if (content.transform.GetChild(index).gameObject.GetComponent<RectTransform>() is not { } child) return;
        StopPending();
        _currentCenteredChild = child;
    }

    /// <summary>A tapped card: the centred one starts its level through Play; another is centred.</summary>
    public void FocusOnClickedChild(GameObject card)
    {
        ArgumentNullException.ThrowIfNull(card);
        if (currentCenteredChild is { } centred && centred.gameObject == card)
        {
            playButton?.onClick.Invoke();
            return;
        }
        var content = Content;
        if (content is null) return;
        FocusOnChild(IndexOf(content.transform, card.transform));
    }

    /// <summary>The centred card's index among the cards; -1 when none is centred.</summary>
    public int CentredIndex() => currentCenteredChild is { } c && Content is { } content ? IndexOf(content.transform, c.transform) : -1;

    protected override void Update()
    {
        var content = Content;
        if (content is null) return;
        var centre = ViewportCentre();
        var dt = Time.deltaTime;
        RectTransform? closest = null;
        var best = float.MaxValue;
        var children = content.transform;
        for (var i = 0; i < children.childCount; i++)
        {
            if (children.GetChild(i).gameObject.GetComponent<RectTransform>() is not { } child) continue;
            var dist = MathF.Abs(WorldY(child) - centre);
            if (dist < best)
            {
                best = dist;
                closest = child;
            }
            var t = Math.Clamp(dist / scaleDistanceThreshold, 0f, 1f);
            var k = maxScale + (1f - maxScale) * t;
            var scale = child.transform.localScale;
            child.transform.localScale = scale + (new Vector3(k) - scale) * Math.Clamp(dt * scaleSpeed, 0f, 1f);
            var u = Math.Clamp(dist / sizeDistanceThreshold, 0f, 1f);
            if (!(_isDragging && u <= 0.9f))
            {
                var h = openedSizeY + u * (closedSizeY - openedSizeY);
                var size = child.sizeDelta;
                child.sizeDelta = new Vector2(size.X, size.Y + (h - size.Y) * Math.Clamp(dt * sizeSpeed, 0f, 1f));
            }
        }
        if (_isDragging && closest is not null && closest != currentCenteredChild)
        {
            _currentCenteredChild = closest;
            onCentredChanged?.Invoke();
            StopPending();
            _pendingSelection = StartCoroutine(SelectAfterDelay());
        }
        if (!_isDragging) Glide(centre, dt);
    }

    private void Glide(float centre, float dt)
    {
        var content = Content;
        if (content is null || currentCenteredChild is not { } child) return;
        var p = content.anchoredPosition;
        var target = new Vector2(p.X, p.Y - (WorldY(child) - centre));
        content.anchoredPosition = p + (target - p) * Math.Clamp(dt * snapSpeed, 0f, 1f);
    }

    private IEnumerator SelectAfterDelay()
    {
        yield return new WaitForSeconds(1f);
        _pendingSelection = null;
        if (_isDragging || currentCenteredChild is not { } card) yield break;
        card.gameObject.GetComponent<MenuLevelListItem>()?.LoadLevel();
    }

    private void StopPending()
    {
        if (_pendingSelection is null) return;
        StopCoroutine(_pendingSelection);
        _pendingSelection = null;
    }

    private float ViewportCentre()
    {
        var viewport = scrollRect?.viewport;
        if (viewport is null) return 0f;
        var r = viewport.rect;
        var local = new Vector3(r.x + r.width * 0.5f, r.y + r.height * 0.5f, 0f);
        return Vector3.Transform(local, viewport.localToWorldMatrix).Y;
    }

    private static float WorldY(RectTransform child)
    {
        var r = child.rect;
        return Vector3.Transform(new Vector3(r.center.X, r.center.Y, 0f), child.localToWorldMatrix).Y;
    }

    private static int IndexOf(Transform parent, Transform child)
    {
        for (var i = 0; i < parent.childCount; i++)
            if (parent.GetChild(i) == child) return i;
        return -1;
    }
}
