/*
 * Checks that a stored selection of skin, ship and trail ends up on the spawned player, and that
 * the skin lists keep the rules the rest relies on. RegistryHarness stores a player record and
 * starts from it, the skin lists are registered, and the template then spawns the player.
 * Selections are indexes into the lists, so each list's order and the default record's ownership
 * arrays have to agree.
 */
using System.Numerics;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Physics;
using Pulsebox.Engine.Rendering;
using Pulsebox.Player;
using Pulsebox.Tests.Data;
using PlayerController = Pulsebox.Player.Player;

namespace Pulsebox.Tests.Player;

public sealed class SkinDressingTests : IDisposable
{
    private readonly RegistryHarness _h = new();

    public void Dispose() => _h.Dispose();

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(3, 2, 5)]
    [InlineData(7, 4, 7)]
    public void The_player_wears_the_selected_cube_ship_and_trail(int skin, int ship, int trail)
    {
        var record = DefaultRecord.Create();
        record.player.activeSkin = skin;
        record.player.activeShip = ship;
        record.player.activeTrail = trail;
        // The record is stored before Start and the player spawned after it, so that the spawn
        // finds the chosen selection and colours.
        _h.Store(record);
        _h.Start();
        Skins.AddSkinList(new GameObject("Skins"));

        var player = PlayerTemplate.Create().Instantiate(Vector3.Zero, Quaternion.Identity).GetComponent<PlayerController>()!;

        Assert.Equal(Skins.Cube[skin].objectPrefab!.name, Worn(player.skinObject!));
        Assert.Equal(Skins.Ship[ship].objectPrefab!.name, Worn(player.shipObject!));
        Assert.Equal(TrailLooks.All[trail].name, player.playerTrail!.transform.children.Single().gameObject.name);
        Assert.Equal(record.player.secondaryColor, player.playerTrail.color);
        var ribbon = player.playerTrail.trailRenderer!;
        // The ribbon takes the colour but keeps its own alpha, so that alpha is copied into the
        // expected value.
        Assert.Equal(record.player.secondaryColor with { a = ribbon.startColor.a }, ribbon.startColor);
    }

    /// <summary>
    /// Picks the child that has a mesh. Single throws on none or several, so a holder wearing two
    /// skins at once would fail here.
    /// </summary>
    private static string Worn(GameObject holder) => holder.transform.children.Single(c => c.gameObject.GetComponent<MeshRenderer>() is not null).gameObject.name;

    [Fact]
    public void Every_skin_has_its_index_as_id_a_price_and_a_destroyed_version_of_loose_pieces()
    {
        Assert.True(Skins.Cube.Length >= 8);
        Assert.True(Skins.Ship.Length >= 5);
        Assert.True(Skins.Trail.Length >= 8);
        foreach (var list in new[] { Skins.Cube, Skins.Ship, Skins.Trail })
        {
            // The first entry is free and, as the last check shows, already owned in a fresh
            // record; the entries after it must have a price.
            Assert.Equal(0, list[0].cost);
            for (var i = 0; i < list.Length; i++)
            {
                // The id must equal the position, because a record selects by number and the lists
                // are indexed with it.
                Assert.Equal(i, list[i].id);
                if (i > 0) Assert.True(list[i].cost > 0);
                var destroyed = list[i].destroyedObject!.Instantiate(Vector3.Zero, Quaternion.Identity);
                var pieces = destroyed.transform.children.Select(c => c.gameObject.GetComponent<Rigidbody>()).ToArray();
                Assert.True(pieces.Length >= 2);
                Assert.All(pieces, p => Assert.Equal(RigidbodyMover.Solver, p!.mover));
                // Removed at once, so the loose pieces of one skin are gone before the next set is
                // created at the same place.
                EngineObject.DestroyImmediate(destroyed);
            }
        }
        var fresh = DefaultRecord.Create().player;
        // Ownership is one flag per list entry, so adding a skin, ship or trail also means
        // lengthening its array in the default record.
        Assert.Equal(Skins.Cube.Length, fresh.ownedSkins.Length);
        Assert.Equal(Skins.Ship.Length, fresh.ownedShips.Length);
        Assert.Equal(Skins.Trail.Length, fresh.ownedTrails.Length);
        Assert.True(fresh.ownedSkins[0] && fresh.ownedShips[0] && fresh.ownedTrails[0]);
    }
}
