using System.Numerics;
using Pulsebox.Content;
using Pulsebox.Editor.Cameras;
using Pulsebox.Editor.HotbarInventory;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Input;
using Pulsebox.Engine.Physics;
using Pulsebox.Engine.Rendering;
using Pulsebox.Engine.UI;

namespace Pulsebox.Editor.Placement;

/// <summary>
/// Wires placement into the editor scene: the side view's pan and zoom and the placer on the editor
/// camera's object (so both rest while another camera is in use or a play-test runs), the free-fly
/// camera with its block marker (inactive until the camera key switches to it), and the copy and paste
/// message label on the editing screen.
/// </summary>
public static class EditorPlacement
{
    /// <summary>Where the free-fly camera starts: behind the level's start, looking down the run at the floor ahead.</summary>
    public static readonly Vector3 FreeFlyStart = new(0f, 1.5f, -6f);

    public const float FreeFlyStartYaw = 0f;
    public const float FreeFlyStartPitch = 30f;

    public sealed record Parts(ObjectPlacer placer, EditorCamera editorCamera, EditorCameraFreeFly freeFly, Text debugText);

    public static Parts Attach(EditorSceneParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        // The pick volumes touch nothing: they are only for the editor's rays and boxes.
        for (var layer = 0; layer < 32; layer++) Physics.IgnoreLayerCollision(EditorObjects.PickLayer, layer);

        var side = parts.EditorCamera.gameObject;
        var view = side.AddComponent<EditorCamera>();
        var levelRoot = parts.LevelEditor.gameObject;

        // Above the hotbar, in the middle: where the eye is while copying and pasting.
        var debugText = UIFactory.CreateText(parts.EditorCanvas.transform, "", Theme.current.smallFontSize, TextAnchor.MiddleCenter, "Placement Message");
        UIFactory.Place(debugText, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 96f), new Vector2(700f, 32f));
        var label = debugText.GetComponent<Text>()!;
        label.raycastTarget = false;

        var placer = side.AddComponent<ObjectPlacer>();
        placer.editorCamera = parts.EditorCamera;
        placer.objectsList = parts.ObjectsList;
        placer.mapParent = levelRoot;
        placer.objectInspectorUI = new InspectorLink();
        placer.debugText = label;
        placer.activeObject = static () => Hotbar.ActiveObject;

        var flyObject = new GameObject("Free-fly Camera", active: false);
        var flyCamera = flyObject.AddComponent<Camera>();
        flyCamera.fieldOfView = 65f;
        flyCamera.nearClipPlane = 0.05f;
        flyCamera.farClipPlane = 200f;
        flyCamera.backgroundColor = parts.EditorCamera.backgroundColor;
        flyObject.transform.position = FreeFlyStart;
        var fly = flyObject.AddComponent<EditorCameraFreeFly>();
        fly.objectPlacer = placer;
        fly.mapParent = levelRoot;
        fly.blockMarker = Marker();
        fly.previousObject = static () => Hotbar.Instance?.PreviousObject();
        fly.nextObject = static () => Hotbar.Instance?.NextObject();
        // Free while the inventory is open over the flying view: its clicks are the icons'.
        fly.isCursorLocked = static () => Cursor.lockState == CursorLockMode.Locked;
        fly.SetView(FreeFlyStartYaw, FreeFlyStartPitch);
        parts.EditorManager.cameraEditorFreeFly = flyObject;

        return new Parts(placer, view, fly, label);
    }

    /// <summary>A see-through box around the object pointed at; shared by nothing else.</summary>
    private static GameObject Marker()
    {
        var marker = new GameObject("Block Marker", active: false);
        var renderer = marker.AddComponent<MeshRenderer>();
        renderer.mesh = Meshes.Box;
        renderer.outline = false;
        renderer.sharedMaterials = [ObjectMaterials.Highlight];
        return marker;
    }
}
