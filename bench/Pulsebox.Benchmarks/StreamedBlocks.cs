using System.Numerics;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;
using Pulsebox.Engine.Physics;

namespace Pulsebox.Benchmarks;

/// <summary>A physics host with 1,000 static blocks filed in z order, as the streaming files them.</summary>
internal static class StreamedBlocks
{
    public static HeadlessHost Host(int layer)
    {
        var host = new HeadlessHost(frameDelta: 0.01);
        host.Loop.Add(new PhysicsModule());
        for (var i = 0; i < 1000; i++)
        {
            // A floor of unit blocks with a few taller ones beside the path.
            var side = i % 5 == 4;
            var go = new GameObject("block") { layer = layer };
            go.transform.position = side ? new Vector3(2, 1, i / 2f) : new Vector3(0, -0.5f, i / 2f);
            go.transform.localScale = side ? new Vector3(1, 3, 0.5f) : new Vector3(1, 1, 0.5f);
            go.AddComponent<BoxCollider>();
        }
        return host;
    }
}
