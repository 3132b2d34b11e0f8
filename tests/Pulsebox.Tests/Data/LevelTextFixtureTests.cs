/*
 * Decodes stored level texts of several format versions through LevelDataCompression and compares
 * the resulting LevelData with expected values. A fixture's .txt holds the packed text, and for
 * the versions in the table a .record beside it holds the same level unpacked. Further tests cover
 * an unsupported version and damaged texts, which must fail with particular exception types.
 */
using System.Numerics;
using Pulsebox.Data;

namespace Pulsebox.Tests.Data;

/// <summary>Level texts of every version, packed by gzip and base64 rather than by our own packer.</summary>
public class LevelTextFixtureTests
{
    /// <summary>
    /// In the last column only the first two colons separate parts, since parameters contain colons
    /// too: "3:0:1:1.5:0" is id 3, not static, with parameters "1:1.5:0". "9:0:" ends in empty
    /// parameters.
    /// </summary>
    public static TheoryData<string, string, string, string, string> Versions => new()
    {
        // file, version text, level name, palette, "id:static:parameters" of each object joined by " "
        { "level-v3.0", "3.0", "Sample", "FF0000FF;00FF00FF", "6:1:0:1 3:0:1:1.5:0" },
        { "level-v2.2", "2.2", "Old 2.2", "FFFFFFFF", "4:1:0.5 7:0:2:3" },
        // No palette before 2.2: field 8 is the first object.
        { "level-v2.1", "2.1", "Old 2.1", "", "3:1:1:1.5:0 8:1:4:5" },
        // Version 1: trampolines join fields 11 and 12, other ids have no parameters.
        { "level-v1.5", "1.5", "Old 1.5", "", "3:0:0:2:0 4:1:7 9:0:" },
    };

    [Theory]
    [MemberData(nameof(Versions))]
    public void Every_version_decodes(string file, string version, string name, string palette, string objects)
    {
        string text = LevelFixtures.Read(file + ".txt");
        // Unpacking is compared first, so a failure here points to the packing layer and not to
        // the field readers.
        Assert.Equal(LevelFixtures.Read(file + ".record"), StringZip.ZipDecompress(text));

        // The old palette must be overwritten even by versions that carry none; their expected
        // value is empty, so a leftover "previous" fails the test.
        var level = new LevelData { colorPalette = "previous" };
        LevelDataCompression.Decompress(text, level, justBasicInfo: false, log: null);

        Assert.Equal(version, level.compressionVersion);
        Assert.Equal(name, level.levelName);
        Assert.Equal("someone", level.creatorId);
        Assert.Equal(palette, level.colorPalette);
        Assert.Equal(objects, string.Join(" ", level.levelObjects.Select(o => $"{o.id}:{(o.isStatic ? 1 : 0)}:{o.parameters}")));
    }

    [Fact]
    public void Version_3_objects_carry_position_rotation_and_scale()
    {
        var level = new LevelData();
        LevelDataCompression.Decompress(LevelFixtures.Read("level-v3.0.txt"), level, justBasicInfo: false, log: null);

        // Objects keep their order in the text, so index 1 is the one with id 3.
        JsonLevelObject trampoline = level.levelObjects[1];
        Assert.Equal(new Vector3(1.5f, -2.25f, 10f), trampoline.position);
        Assert.Equal(new Vector3(1f, 2f, 1f), trampoline.scale);
        // 90 degrees about y turns the running direction (+z) to the right (+x).
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, trampoline.rotation);
        Assert.True(Vector3.Distance(Vector3.UnitX, forward) < 1e-6f, forward.ToString());
        // Compared exactly, without a tolerance, so an unrotated object must decode to the precise
        // identity.
        Assert.Equal(Quaternion.Identity, level.levelObjects[0].rotation);
    }

    [Fact]
    public void Version_3_5_is_rejected()
    {
        var level = new LevelData();

        var e = Assert.Throws<LevelVersionNotSupportedException>(() =>
            LevelDataCompression.Decompress(LevelFixtures.Read("level-v3.5.txt"), level, false, log: null));

        Assert.Equal("Level version 3.5 is not supported. Update the game!", e.Message);
        // The version has to be stored before the exception is thrown, so a caller can still tell
        // which version was refused.
        Assert.Equal("3.5", level.compressionVersion);
    }

    [Theory]
    [InlineData("bad-base64.txt", typeof(LevelTextBase64Exception))]
    [InlineData("cut-short.txt", typeof(LevelTextDamagedException))]
    public void Broken_texts_fail_as_their_kind(string file, Type kind)
    {
        // ThrowsAny accepts types derived from LevelTextUnpackException; the IsType check below
        // then demands the exact one, so the two kinds of damage stay distinguishable.
        Exception e = Assert.ThrowsAny<LevelTextUnpackException>(() =>
            LevelDataCompression.Decompress(LevelFixtures.Read(file), new LevelData(), false, log: null));

        Assert.IsType(kind, e);
    }
}
