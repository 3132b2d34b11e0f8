/*
 * Follows unsaved work from the autosave to the offer made at the next editor start. RecoveryStore
 * is first tested alone on a temporary folder. The second test then autosaves in one editor rig,
 * closes it, and puts the recovery file into a second rig to play the restart. Accepting the offer
 * must bring the text back as an unsaved change, and saving must remove the file.
 */
using System.Numerics;
using Pulsebox.Data;
using Pulsebox.Editor;
using Pulsebox.Editor.Extras;
using Pulsebox.Editor.Files;
using Pulsebox.Editor.Placement;
using Pulsebox.Engine.Core;

namespace Pulsebox.Tests.Editor.Extras;

public sealed class RecoveryTests
{
    [Fact]
    public void The_store_writes_reads_and_keeps_a_damaged_file_aside()
    {
        var folder = Directory.CreateTempSubdirectory("pulsebox-recovery").FullName;
        var store = new RecoveryStore(folder);
        // A missing file reads as null, the same result as a damaged one further down.
        Assert.Null(store.Read());
        var at = new DateTime(2026, 12, 25, 9, 30, 0, DateTimeKind.Utc);

        store.Write(new RecoveredLevel("MY LEVEL", "MY LEVEL", "text", at));

        Assert.Equal(new RecoveredLevel("MY LEVEL", "MY LEVEL", "text", at), store.Read());
        // The time is stored in UTC but shown in local time, so the expected text is converted as
        // well and holds in any time zone.
        Assert.Equal($"Restore unsaved changes to MY LEVEL from {at.ToLocalTime():yyyy-MM-dd HH:mm}?", RecoveryStore.Offer(store.Read()!));
        File.WriteAllText(store.FilePath, "{ not json");
        Assert.Null(store.Read());
        // The unreadable file is kept under another name, so its content is not lost.
        Assert.True(File.Exists(store.FilePath + ".corrupt"));
        store.Remove();
    }

    [Fact]
    public void An_autosave_goes_to_the_recovery_file_only_the_next_start_offers_it_and_a_save_removes_it()
    {
        string autosaved;
        string ownFile;
        string recoveryFile;
        using (var rig = new EditorRig())
        {
            var autosave = EngineObject.FindObjectOfType<Autosave>()!;
            var store = autosave.store;
            ownFile = File.ReadAllText(Path.Combine(Pulsebox.Engine.Platform.DataFolder.path, "Levels", "TUTORIAL.txt"));
            // Nothing has changed since the level was opened, so there is nothing to write and the
            // call returns false.
            Assert.False(autosave.WriteNow());
            EngineObject.FindObjectOfType<ObjectPlacer>(includeInactive: true)!.PlaceObject(new Vector3(0, 7, 3));
            Assert.True(autosave.WriteNow());
            autosaved = LevelEditor.CurrentText!;
            Assert.Equal(autosaved, store.Read()!.text);
            // The level's own file must stay as it was; only an explicit save may change it.
            Assert.Equal(ownFile, File.ReadAllText(Path.Combine(Pulsebox.Engine.Platform.DataFolder.path, "Levels", "TUTORIAL.txt")));
            // The content is carried over in memory, because the second rig looks in a different
            // folder.
            recoveryFile = File.ReadAllText(store.FilePath);
            // The editor goes without leaving (as a crash would): the file stays.
            autosave.ownsFile = false;
        }

        using (var rig = new EditorRig())
        {
            // The next start, on the same data (each rig has a data folder of its own).
            var path = EngineObject.FindObjectOfType<Autosave>()!.store.FilePath;
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, recoveryFile);
            // The rig's constructor has already started the editor without a recovery file, so the
            // scene is loaded again to make it find the file and ask.
            Pulsebox.Engine.Core.SceneManager.LoadScene(Pulsebox.Scenes.LevelEditorScene.Name);
            rig.Host.Step(3);
            var offer = EngineObject.FindObjectOfType<RecoveryOffer>()!;
            var asked = offer.confirm!.asked;
            Assert.StartsWith("Restore unsaved changes to TUTORIAL from ", asked);
            offer.confirm.Accept();
            rig.Host.Step(2);

            // The restored text is back but not yet in the level's own file, so the level must
            // count as dirty until the save below.
            Assert.Equal(autosaved, LevelEditor.CurrentText);
            Assert.True(LevelEditor.IsDirty);
            Assert.Equal(SaveResult.Saved, LevelEditor.Save(overwriteOther: false).result);
            Assert.Null(EngineObject.FindObjectOfType<Autosave>()!.store.Read());
        }
    }
}
