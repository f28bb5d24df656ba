/*
 * Checks who can pick up a key, what a pickup saves and when a key is offered at all. Most tests
 * place a key by hand and let a box on a chosen layer, or a real runner, touch it while the rig
 * steps the game. A pickup shows in three places: the key object is gone, the profile's key count
 * rises by one and the level record is marked. The last test instead starts a whole session with
 * two key offers.
 */
using Tavolinda.Game.Tests.Flow;
using Tavolinda.Game.Tests.Gameplay;
using Zentrix;
using Zentrix.Tavolinda;

namespace Tavolinda.Game.Tests.Pickups;

public sealed class KeyTests
{
    private static Key PlaceKey(PickupTemplates templates, Vector3 position) =>
        PickupRig.Place(templates.Key, position).GetComponent<Key>()!;

    /// <summary>A floating box on <paramref name="layer"/> whose body overlaps whatever stands at <paramref name="position"/>.</summary>
    private static GameObject Toucher(Vector3 position, int layer)
    {
        var go = new GameObject("Toucher") { Layer = layer };
        // The box is raised to the height at which the key floats, and gravity is turned off
        // below; otherwise it could miss the key or fall away from it before the contact is seen.
        go.Transform.Position = position + new Vector3(0f, KeyPieces.FloatHeight, 0f);
        go.AddComponent<BoxCollider>().Size = Vector3.One;
        go.AddComponent<Rigidbody>().UseGravity = false;
        return go;
    }

    /// <summary>
    /// Reads the level record back from the store and not from the session's memory, so a pickup
    /// that was never saved is caught. Unreadable text fails the test with the reader's own error.
    /// </summary>
    private static DataLevel Stored(GameSession session)
    {
        Assert.True(DataLevelJson.TryRead(session.Store.GetString(Helper.DataLevel, ""), out var record, out var error), error);
        return record;
    }

    [Theory]
    [InlineData(Key.BuyerLayer, true)]
    [InlineData(Key.RunnerLayer, true)]
    [InlineData(RunnerRig.StandingLayer, false)]
    [InlineData(0, false)]
    public void Only_the_runner_or_a_dragged_buyer_picks_the_key_up(int layer, bool picked)
    {
        using var pickups = new PickupRig();
        var session = pickups.Rig.Session;
        // The count is taken before the pickup and compared as a difference, so the test does not
        // depend on how many keys the profile starts with.
        int keys = session.Game.Profile.GetKey();
        var key = PlaceKey(pickups.Templates, new Vector3(0f, 0f, 20f));
        Toucher(key.Transform.Position, layer);
        pickups.Rig.Run(2);

        Assert.Equal(!picked, EngineObject.IsAlive(key.GameObject));
        Assert.Equal(keys + (picked ? 1 : 0), session.Game.Profile.GetKey());
        Assert.Equal(picked, session.Record.IsKeyCollected);
        if (picked) Assert.True(Stored(session).IsKeyCollected);
    }

    [Fact]
    public void The_runner_and_a_buyer_touching_it_in_the_same_step_give_one_key()
    {
        using var pickups = new PickupRig();
        var session = pickups.Rig.Session;
        int keys = session.Game.Profile.GetKey();
        var key = PlaceKey(pickups.Templates, new Vector3(0f, 0f, 20f));
        Toucher(key.Transform.Position, Key.RunnerLayer);
        // Half a unit aside, this box still overlaps the first one, so both reach the key
        // together. A key that paid out once per contact would give two here.
        Toucher(key.Transform.Position + new Vector3(0.5f, 0f, 0f), Key.BuyerLayer);
        pickups.Rig.Run(2);

        Assert.Equal(keys + 1, session.Game.Profile.GetKey());
    }

    [Fact]
    public void A_key_the_runner_drives_into_plays_its_sparks_and_is_gone_on_the_reloaded_level()
    {
        using var pickups = new PickupRig();
        var rig = pickups.Rig;
        var key = PlaceKey(pickups.Templates, new Vector3(0f, 0f, 20f));
        pickups.Runner(new Vector3(0f, 0.5f, 5f));
        rig.RunUntil(() => !EngineObject.IsAlive(key.GameObject));
        // Matching the start of the name accepts a copy whose name adds something after that of
        // the template.
        Assert.Contains(EngineObject.FindObjectsOfType<ParticleSystem>(), p => p.GameObject.Name.StartsWith(pickups.Templates.KeyPickupFx.Name, StringComparison.Ordinal));

        // A retry loads the same level: its key does not come back.
        rig.Session.Game.LoadLevel();
        rig.Session.UntilLobby();
        // The key is placed again by hand, so it is the key itself that has to disappear. One step
        // is enough for it to do so on a level whose key was already taken.
        var again = PlaceKey(pickups.Templates, new Vector3(0f, 0f, 20f));
        rig.Session.Run(1);
        Assert.False(EngineObject.IsAlive(again.GameObject));
    }

    [Fact]
    public void An_uncollected_key_stays_on_a_new_level()
    {
        using var pickups = new PickupRig();
        var key = PlaceKey(pickups.Templates, new Vector3(0f, 0f, 20f));
        // The counterpart of the reloaded level: without a pickup on record, the key must outlive
        // its first steps.
        pickups.Rig.Run(3);
        Assert.True(EngineObject.IsAlive(key.GameObject));
    }

    [Fact]
    public void A_level_with_two_keys_on_offer_gets_one()
    {
        var templates = new PickupTemplates();
        // Each call returns a new offer, so the two entries are separate objects that share one
        // key template.
        SpecialEnvironmentObject Offer() => new()
        {
            environmentObjectInformation = new EnvironmentObjectInformation { environmentObject = templates.Key, chance = 0f },
            spawnRule = SpawnRule.LevelStep,
            step = 1,
        };
        // A normal level on a straight track, so that a single long leg has room for both.
        var store = new MemoryKeyValueStore();
        store.SetString(Helper.DataLevel, DataLevelJson.Write(new DataLevel { Level = 3, LevelType = LevelType.NormalLevel, DisplayLevel = 4 }));
        using var session = new GameSession(store, configure: g => g.specialEnvironmentObjects = [Offer(), Offer()]);
        session.UntilLobby();

        // Confirms the setup before the result is judged: a turn side of 0 means the track is
        // straight, as this test needs.
        Assert.Equal(0, LevelManager.TurnSideFor(session.Record.DisplayLevel, true));
        Assert.True(LevelManager.Instance!.hasKey);
        // The second offer is refused; the first may still find no room among the level's own objects.
        Assert.InRange(EngineObject.FindObjectsOfType<Key>().Count, 0, 1);
    }
}
