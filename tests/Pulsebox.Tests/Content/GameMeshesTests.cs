/*
 * Checks the saw blade mesh for its two parts, its size and the direction its triangles face.
 */
using System.Numerics;
using Pulsebox.Content;

namespace Pulsebox.Tests.Content;

public class GameMeshesTests
{
    [Fact]
    public void The_saw_blade_is_a_thin_disc_and_a_hub_both_wound_outward()
    {
        var saw = GameMeshes.SawBlade;
        Assert.Equal(2, saw.subMeshCount);
        Assert.True(saw.bounds.size.X < 0.2f, "the saw is thin along its turning axis");
        Assert.Equal(1f, saw.bounds.size.Z, 2);
        for (var part = 0; part < 2; part++)
        {
            var idx = saw.GetIndices(part).ToArray();
            // Each triangle forms a tetrahedron with the origin, of signed volume a·(b×c)/6. Over
            // a closed mesh the sum is positive when the triangles wind outward and negative when
            // they are flipped.
            var volume = 0f;
            for (var i = 0; i < idx.Length; i += 3)
                volume += Vector3.Dot(saw.vertices[idx[i]], Vector3.Cross(saw.vertices[idx[i + 1]], saw.vertices[idx[i + 2]])) / 6f;
            Assert.True(volume > 0, $"part {part}: volume {volume}");
        }
    }
}
