/*
 * Build sets up a fixed camera, then passes a floor and a row of cubes to Block, which gives each
 * its own object and material.
 */
using System.Numerics;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Rendering;

namespace Pulsebox.Scenes;

/// <summary>A floor with a few coloured cubes, seen from behind and above: proof that the window draws.</summary>
public static class PlaceholderScene
{
    public const string Name = "Placeholder";

    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camera.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.backgroundColor = new Color(0.07f, 0.06f, 0.16f);
        camera.transform.position = new Vector3(0f, 6f, -9f);
        // Aimed after the position is set, since the direction depends on it: 6 down over 17
        // forward, about 19 degrees below level.
        camera.transform.LookAt(new Vector3(0f, 0f, 8f));

        // With a unit mesh, the top lies at y = 0 and the floor spans z -5 to 45.
        Block("Floor", new Vector3(0f, -0.5f, 20f), new Vector3(6f, 1f, 50f), new Color(0.20f, 0.22f, 0.35f));
        var colors = new[]
        {
            new Color(0.98f, 0.33f, 0.47f),
            new Color(0.25f, 0.85f, 0.95f),
            new Color(1.00f, 0.80f, 0.25f),
            new Color(0.55f, 0.95f, 0.45f),
            new Color(0.70f, 0.45f, 1.00f),
        };
        for (var i = 0; i < colors.Length; i++)
        {
            var x = (i % 2 == 0 ? -1.5f : 1.5f);
            // Height and size repeat every three cubes, depth keeps growing: cube 4 gets y 1, z 23
            // and scale 1.2.
            Block($"Cube {i}", new Vector3(x, 0.5f + (i % 3) * 0.5f, 3f + i * 5f), Vector3.One * (1f + 0.2f * (i % 3)), colors[i]);
        }
    }

    private static void Block(string name, Vector3 position, Vector3 scale, Color color)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.transform.localScale = scale;
        go.AddComponent<MeshRenderer>().material = new Material(name, color);
    }
}
