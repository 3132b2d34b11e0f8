/*
 * Places the finish and checkpoints of a shipped and a generated level from their templates,
 * applies the colour string stored with each, and expects their own materials to remain.
 */
using System.Numerics;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Engine.Hosting;
using Pulsebox.Engine.Rendering;

namespace Pulsebox.Tests.Content;

/// <summary>The finish and the checkpoints of the shipped and generated levels keep their own look.</summary>
public sealed class FixedObjectColourTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// TUTORIAL is looked up among the shipped levels; course is no shipped name but selects the
    /// generated level in the test below.
    /// </summary>
    public static TheoryData<string> Levels => new() { "TUTORIAL", "course" };

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_finish_and_checkpoints_are_placed_in_their_own_materials(string name)
    {
        LevelData level;
        if (name == "course")
        {
            level = CourseLevel.Create(60f, difficulty: 1);
        }
        else
        {
            level = new LevelData();
            LevelDataCompression.Decompress(BuiltInLevels.Load().Single(l => l.name == name).text, level, justBasicInfo: false, log: null);
        }
        var fixedObjects = level.levelObjects.Where(o => o.id is Catalogue.Finish or Catalogue.CheckpointA or Catalogue.CheckpointB).ToArray();
        // Guards the loop: if no such objects were found, it would pass without checking anything.
        Assert.Equal(3, fixedObjects.Length);

        foreach (var entry in fixedObjects)
        {
            var go = Catalogue.Templates[entry.id].Instantiate(entry.position, Quaternion.Identity);
            go.GetComponent<LevelObject>()!.SetColorsFromString(entry.parameters);

            // Checked after SetColorsFromString, so it shows that the level's colours do not
            // repaint these objects.
            Assert.Equal(Catalogue.Entries[entry.id].ownMaterials, go.GetComponent<MeshRenderer>()!.sharedMaterials);
        }
    }
}
