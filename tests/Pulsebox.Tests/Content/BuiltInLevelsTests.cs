/*
 * Checks that the shipped levels decode completely and that a manifest file decides which level
 * texts are loaded and in what order.
 */
using Pulsebox.Content;
using Pulsebox.Data;

namespace Pulsebox.Tests.Content;

public class BuiltInLevelsTests
{
    [Fact]
    public void Every_shipped_level_decodes_in_full_and_is_named_like_its_header()
    {
        var levels = BuiltInLevels.Load();

        Assert.Equal("TUTORIAL", levels[0].name);
        foreach (var level in levels)
        {
            var data = new LevelData();
            LevelDataCompression.Decompress(level.text, data, justBasicInfo: false, log: null);
            Assert.Equal(level.name, data.levelName);
            // The header's count is stored apart from the objects, so a decode that loses some of
            // them shows up here.
            Assert.Equal(data.objectsCount, data.levelObjects.Length);
        }
    }

    [Fact]
    public void The_manifest_gives_the_order_and_skips_comments_missing_files_and_paths()
    {
        var folder = Directory.CreateTempSubdirectory("pulsebox-levels-").FullName;
        try
        {
            // Line by line: a comment, B, a blank line, a path that is refused although A.txt
            // exists, a name without a file, then A. Only B and A remain, in that order and not
            // the alphabetical one.
            File.WriteAllText(Path.Combine(folder, BuiltInLevels.ManifestName), "# order\nB\n\n../A\nMissing\nA\n");
            File.WriteAllText(Path.Combine(folder, "A.txt"), "text A\n");
            File.WriteAllText(Path.Combine(folder, "B.txt"), "text B");

            var levels = BuiltInLevels.Load(folder);

            // A.txt ends with a line end that must be gone from the loaded text.
            Assert.Equal([new LevelResource("B", "text B"), new LevelResource("A", "text A")], levels);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
