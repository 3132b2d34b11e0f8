using Pulsebox.Data;
using Pulsebox.Editor.Inspector;
using Pulsebox.Engine.Core;

namespace Pulsebox.Editor.Placement;

/// <summary>
/// The placer's way to the scene's object inspector, found when first needed: the inspector attaches
/// after the placer, and a scene without one simply shows nothing.
/// </summary>
public sealed class InspectorLink : IObjectInspector
{
    private ObjectInspectorUI? _inspector;
    private int _searchedFrame = -1;

    public InspectorLink(ObjectInspectorUI? inspector = null) => _inspector = inspector;

    public void Show(LevelObject levelObject) => Find()?.Show(levelObject);

    public void Hide() => Find()?.Hide();

    private ObjectInspectorUI? Find()
    {
        // A scene walk: at most once a frame while there is none (the placer hides it every frame of a right press).
        if (!_inspector && _searchedFrame != Time.frameCount)
        {
            _searchedFrame = Time.frameCount;
            _inspector = EngineObject.FindObjectOfType<ObjectInspectorUI>(includeInactive: true);
        }
        return _inspector ? _inspector : null;
    }
}
