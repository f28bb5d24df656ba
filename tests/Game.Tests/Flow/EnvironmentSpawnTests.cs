/*
 * Checks how a level picks and places its environment objects, from an entry's chance through the
 * counts per leg and the draw of single objects to their positions between the walls, and also the
 * rules that admit special objects. The constructor brings a GameSession to the lobby, so a level
 * already exists when a test starts. Tests then replace that level's list of entries with small
 * ones made by Entry and call the steps directly. CalculateEnvironmentObjectAmount gives the
 * counts that GetEnvironmentObject draws from, and GenerateEnvironment fills a whole leg.
 */
namespace Tavolinda.Game.Tests.Flow;

public sealed class EnvironmentSpawnTests : IDisposable
{
    private readonly GameSession game = new();

    public EnvironmentSpawnTests() => game.UntilLobby();

    private LevelManager Level => LevelManager.Instance!;

    private static EnvironmentObjectInformation Entry(float chance, float depth, bool interphase = false, string tag = GameObject.Untagged, float width = 2f)
    {
        // Placed finds copies by this name, so entries that must be told apart there need a
        // different chance or depth.
        var template = GameObject.CreateTemplate($"Object {chance}/{depth}");
        template.Tag = tag;
        var obj = template.AddComponent<EnvironmentObject>();
        // Depth is measured along the leg and width across it. The offset stays at zero unless a
        // test sets it, and then objects follow each other without a gap.
        obj.size = new Vector3(width, 1f, depth);
        return new EnvironmentObjectInformation { environmentObject = obj, chance = chance, isSpawnInterphase = interphase };
    }

    /// <summary>
    /// On normal levels the expected chance is 10 + 2 * ((level - 1) % 5): level 5 adds 8, level 6
    /// starts the cycle again at 10 and level 7 adds 2. Other level types keep the base of 10.
    /// </summary>
    [Theory]
    [InlineData(LevelType.NormalLevel, 7, 12f)]
    [InlineData(LevelType.NormalLevel, 5, 18f)]
    [InlineData(LevelType.NormalLevel, 6, 10f)]
    [InlineData(LevelType.Bonus, 7, 10f)]
    [InlineData(LevelType.Tutorial, 5, 10f)]
    public void Chance_grows_with_the_level_cycle_on_normal_levels_only(LevelType type, int level, float expected)
    {
        game.Record.LevelType = type;
        game.Record.Level = level;
        var e = Entry(10f, 5f);
        e.chanceIncrease = 2f;
        e.step = 5;
        Assert.Equal(expected, e.Chance);
    }

    [Fact]
    public void Chances_are_levelled_to_one_hundred()
    {
        // The sum is 80, so the missing 20 is shared equally and each of the four entries gains 5;
        // the chances are not scaled in proportion.
        Level.environmentObjectsInformation = [Entry(10, 1), Entry(20, 1), Entry(20, 1), Entry(30, 1)];
        Level.FixEnvironmentObjectChance();
        Assert.Equal(new[] { 15f, 25f, 25f, 35f }, Level.environmentObjectsInformation.Select(e => e.chance));

        // Here the sum is 140, and each of the two entries gives up half of the 40 too many.
        Level.environmentObjectsInformation = [Entry(80, 1), Entry(60, 1)];
        Level.FixEnvironmentObjectChance();
        Assert.Equal(new[] { 60f, 40f }, Level.environmentObjectsInformation.Select(e => e.chance));

        Level.environmentObjectsInformation = [];
        Level.FixEnvironmentObjectChance(); // nothing to level, no division by zero
    }

    [Fact]
    public void Counts_fill_the_leg_and_hand_out_what_is_left_to_the_entries_that_still_fit()
    {
        // Of 100 units a gets 55, which holds 6 objects of depth 8, and b gets 45, which holds 2
        // of depth 20. That uses 48 + 40 = 88, and of the 12 left only another a fits.
        var a = Entry(55, 8);
        var b = Entry(45, 20);
        Level.environmentObjectsInformation = [a, b];
        var amount = Level.CalculateEnvironmentObjectAmount(100f);
        Assert.Equal(7, amount[a]); // 6 by chance, one more from the 12 left over
        Assert.Equal(2, amount[b]);
    }

    [Fact]
    public void Only_the_first_key_of_a_level_is_admitted()
    {
        // The keys have chance 0 and are still admitted, so their place in the counts does not
        // come from the chance.
        var key1 = Entry(0, 2, tag: Tags.Key);
        var key2 = Entry(0, 2, tag: Tags.Key);
        var plain = Entry(100, 5);
        SetSpecials(key1, key2);
        Level.environmentObjectsInformation = [plain];

        var amount = Level.CalculateEnvironmentObjectAmount(50f);
        Assert.True(amount.ContainsKey(key1));
        Assert.False(amount.ContainsKey(key2));
        // The admitted key is also appended to the level's own list, which is why the list is set
        // again before the second leg.
        Assert.Equal(new[] { plain, key1 }, Level.environmentObjectsInformation);

        // The second leg of a turning level starts again from the list as it was before the first leg.
        Level.environmentObjectsInformation = [plain];
        amount = Level.CalculateEnvironmentObjectAmount(50f);
        // Resetting the list does not bring the key back: that one was admitted is remembered
        // between calls.
        Assert.False(amount.ContainsKey(key1));
        Assert.False(amount.ContainsKey(key2));
        Assert.Equal(new[] { plain }, Level.environmentObjectsInformation);
    }

    /// <summary>The copies of one entry's template in the level (the level's own track holds other objects too).</summary>
    private static List<EnvironmentObject> Placed(EnvironmentObjectInformation entry) =>
        EngineObject.FindObjectsOfType<EnvironmentObject>().Where(o => o.Name == entry.environmentObject.Name + "(Clone)").ToList();

    private void SetSpecials(params EnvironmentObjectInformation[] entries)
    {
        // Reflection replaces the property's value directly, so the entries do not pass through
        // the spawn rules of special objects.
        typeof(GameManager).GetProperty(nameof(GameManager.EnvironmentObjectsInformation))!.SetValue(game.Game, entries);
    }

    [Fact]
    public void An_object_placed_with_spawn_interphase_never_comes_twice_in_a_row()
    {
        var marked = Entry(50, 1, interphase: true);
        var other = Entry(50, 1);
        Level.environmentObjectsInformation = [marked, other];
        // Half of 1000 units at depth 1 gives 500 of each entry, more than the 300 draws below
        // could use up.
        var amount = Level.CalculateEnvironmentObjectAmount(1000f);
        // Start and end are both 0, so the leg has no length and no room for an object.
        Level.GenerateEnvironment(Quaternion.Identity, 0f, 0f, -10f, 10f, true, true); // fresh generator
        EnvironmentObject? last = null;
        int markedCount = 0;
        for (int i = 0; i < 300; i++)
        {
            var next = Level.GetEnvironmentObject(amount);
            Assert.NotNull(next);
            if (next == marked.environmentObject)
            {
                // The marked object must differ from the one drawn just before it; the other entry
                // may repeat.
                Assert.NotEqual(last, next);
                markedCount++;
            }
            last = next;
        }
        // No two in a row caps the count at 150 of 300. After a marked object the other one must
        // follow, otherwise the odds are even, so about a third, or 100, is expected.
        Assert.InRange(markedCount, 60, 150);
    }

    [Fact]
    public void The_only_candidate_just_placed_gives_nothing_until_something_is_used_up()
    {
        var marked = Entry(100, 1, interphase: true);
        Level.environmentObjectsInformation = [marked];
        Level.removedObjects.Clear(); // what the level itself used up while it was built
        var amount = new Dictionary<EnvironmentObjectInformation, int>(ReferenceEqualityComparer.Instance) { [marked] = 5 };
        // The three calls show the cycle: the object is given, refused because it was the last one
        // given, and given again after the empty draw.
        Assert.Same(marked.environmentObject, Level.GetEnvironmentObject(amount));
        Assert.Null(Level.GetEnvironmentObject(amount));
        Assert.Equal(new[] { marked }, Level.environmentObjectsInformation); // put back, not lost
        Assert.Same(marked.environmentObject, Level.GetEnvironmentObject(amount));
    }

    [Fact]
    public void A_leg_is_filled_front_to_back_between_the_walls()
    {
        var crate = Entry(100, 4, width: 3f);
        // The offset adds to the room an object takes: 1 along the leg makes the spacing 4 + 1,
        // and 0.5 is the height it is placed at.
        crate.environmentObject.offset = new Vector3(1f, 0.5f, 1f);
        Level.environmentObjectsInformation = [crate];
        Level.GenerateEnvironment(Quaternion.Identity, 10f, 60f, -12.35f, 12.35f, true, true);
        game.Run(1);

        var placed = Placed(crate).Select(o => o.Transform.Position).OrderBy(p => p.Z).ToArray();
        Assert.Equal(10, placed.Length); // 50 units / (4 deep + 1 gap)
        for (int i = 0; i < placed.Length; i++)
        {
            // The first centre is at 10 plus the offset of 1 plus half the depth, so 13; the
            // following ones are 5 apart and the tenth is at 58.
            Assert.Equal(10f + 1f + 2f + i * 5f, placed[i].Z, 3);
            // Half the width of 3 and the offset of 1 are kept clear on both sides, which leaves x
            // between -9.85 and 9.85.
            Assert.InRange(placed[i].X, -12.35f + 1f + 1.5f, 12.35f - 1f - 1.5f);
            Assert.Equal(0.5f, placed[i].Y, 3);
        }
        Assert.All(Placed(crate), o => Assert.Equal(SceneManager.GetSceneAt(1), o.GameObject.Scene));
    }

    [Fact]
    public void A_first_object_longer_than_the_leg_places_nothing()
    {
        // A depth of 30 exceeds the 20 units of the leg, so the level must place nothing rather
        // than let the object stick out.
        var big = Entry(100, 30);
        Level.environmentObjectsInformation = [big];
        Level.GenerateEnvironment(Quaternion.Identity, 0f, 20f, -10f, 10f, true, true);
        game.Run(1);
        Assert.Empty(Placed(big));
    }

    [Fact]
    public void A_leg_running_backwards_along_x_places_toward_minus_x()
    {
        var box = Entry(100, 5);
        Level.environmentObjectsInformation = [box];
        // The end lies below the start and both flags are false, so the leg runs along x toward
        // smaller values and the walls at 90 and 110 are z coordinates.
        Level.GenerateEnvironment(Quaternion.Identity, -10f, -40f, 90f, 110f, false, false);
        game.Run(1);
        var placed = Placed(box);
        // Without an offset there is no gap, so 30 units hold six objects of depth 5.
        Assert.Equal(6, placed.Count);
        Assert.All(placed, o =>
        {
            Assert.InRange(o.Transform.Position.X, -40f, -10f);
            // Half the width of 2 stays clear of each wall.
            Assert.InRange(o.Transform.Position.Z, 91f, 109f);
        });
    }

    /// <summary>
    /// The object spawns when the display level is a multiple of the step; a step of 0 means no
    /// spawn instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(3, 3, true)]
    [InlineData(3, 6, true)]
    [InlineData(3, 4, false)]
    [InlineData(0, 3, false)]
    public void Level_step_rule_follows_the_display_level(int step, int displayLevel, bool spawns)
    {
        game.Record.DisplayLevel = displayLevel;
        var special = new SpecialEnvironmentObject { spawnRule = SpawnRule.LevelStep, step = step };
        Assert.Equal(spawns, special.CanBeSpawned());
    }

    [Fact]
    public void Percentage_rule_draws_and_an_unknown_rule_is_refused()
    {
        var never = new SpecialEnvironmentObject { spawnRule = SpawnRule.Percentage, percentage = 0f };
        var always = new SpecialEnvironmentObject { spawnRule = SpawnRule.Percentage, percentage = 100f };
        var half = new SpecialEnvironmentObject { spawnRule = SpawnRule.Percentage, percentage = 50f };
        // 0 and 100 percent have to hold on each of the 200 draws, without exception.
        Assert.DoesNotContain(true, Enumerable.Range(0, 200).Select(_ => never.CanBeSpawned()));
        Assert.Equal(200, Enumerable.Range(0, 200).Count(_ => always.CanBeSpawned()));
        // About 200 hits are expected with a standard deviation of 10, so a correct draw leaves
        // this range only very rarely.
        Assert.InRange(Enumerable.Range(0, 400).Count(_ => half.CanBeSpawned()), 150, 250);
        // An enum can hold a number that none of the handled rules has, and such a value must
        // throw rather than count as a refusal.
        Assert.Throws<ArgumentOutOfRangeException>(() => new SpecialEnvironmentObject { spawnRule = (SpawnRule)7 }.CanBeSpawned());
    }

    [Fact]
    public void Special_objects_join_only_normal_levels()
    {
        // A step of 1 divides every display level, so the rule lets the object through and the
        // level type alone decides.
        game.Game.specialEnvironmentObjects = [new SpecialEnvironmentObject { spawnRule = SpawnRule.LevelStep, step = 1 }];
        Assert.Empty(game.Game.GetSpecialEnvironmentObjects()); // tutorial
        game.Record.LevelType = LevelType.NormalLevel;
        Assert.Single(game.Game.GetSpecialEnvironmentObjects());
    }

    public void Dispose() => game.Dispose();
}
