/*
 * Checks the track that LevelManager generates: turn direction, section counts and spacing, walls,
 * floor, finish, interstitial trigger and the clearing of hazards on a revive. Session saves a
 * record with the wanted display level, seeds the random source and waits for the lobby, so a
 * finished track is there to inspect. Tests that need many random layouts call GenerateMap again
 * on the same manager. Expected positions are worked out from section starts and the corner's
 * exit, with the first leg along z and the second along x.
 */
using Tavolinda.Game.Tests.Flow;
using Zentrix.Tavolinda;

namespace Tavolinda.Game.Tests.Track;

public class MapGenerationTests
{
    /// <summary>A session whose saved record sits at <paramref name="displayLevel"/>, waited into the lobby.</summary>
    private static GameSession Session(int displayLevel, int seed = 1234)
    {
        var store = new MemoryKeyValueStore();
        // Stored before the session exists, so start-up loads it. The level number stays at 2,
        // leaving displayLevel as the one part of the record that varies.
        store.SetString("DataLevel", DataLevelJson.Write(new DataLevel { levelType = LevelType.NormalLevel, level = 2, displayLevel = displayLevel }));
        var game = new GameSession(store, seed);
        game.UntilLobby();
        return game;
    }

    private static LevelManager Level => LevelManager.Instance!;

    private static List<TurnMapObject> Corners() => EngineObject.FindObjectsOfType<TurnMapObject>();

    /// <summary>
    /// The rows follow the remainder of the display level divided by 3: 3 and 6 turn left (-1), 4
    /// and 7 run straight (0), 5 and 8 turn right (1).
    /// </summary>
    [Theory]
    [InlineData(3, -1)]
    [InlineData(6, -1)]
    [InlineData(4, 0)]
    [InlineData(7, 0)]
    [InlineData(5, 1)]
    [InlineData(8, 1)]
    public void The_display_level_decides_the_turn(int displayLevel, int side)
    {
        using var game = Session(displayLevel);
        var corners = Corners();
        if (side == 0)
        {
            Assert.Empty(corners);
            // Each leg has one left wall, so a single entry means a single leg.
            Assert.Single(Level.boundLefts);
            return;
        }
        var corner = Assert.Single(corners);
        Assert.Equal(side, corner.ExitSide);
        Assert.Equal(2, Level.boundLefts.Count);
        // The finish stands at the end of the second leg, turned with it.
        var finish = Level.FinishMapObject!;
        // Turned along the second leg, the finish faces +x or -x, so the X of its forward
        // direction equals the side.
        Assert.Equal(side, MathF.Round(finish.Transform.Forward.X), 3);
        Assert.Equal(corner.OutPosition.Position.Z, finish.Transform.Position.Z, 3);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(9)]
    public void Without_a_left_piece_no_level_turns(int displayLevel)
    {
        Assert.Equal(0, LevelManager.TurnSideFor(displayLevel, false));
        using var game = Session(displayLevel);
        Level.leftMapObject = null;
        // The corner from the session's first build stays in the scene when the map is generated
        // again, so the test looks for an unchanged count, not for zero.
        int cornersBefore = Corners().Count;
        Level.GenerateMap();
        game.Run(1);
        Assert.Equal(cornersBefore, Corners().Count);
        Assert.Single(Level.boundLefts);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void Section_counts_stay_in_their_ranges(int displayLevel)
    {
        using var game = Session(displayLevel);
        var seen = new HashSet<int>();
        // Counts are drawn at random, so many rebuilds are needed to test the limits and to see
        // that the number varies.
        for (int i = 0; i < 60; i++)
        {
            Level.GenerateMap();
            var sections = Level.generatedMapObjects;
            if (displayLevel == 4)
            {
                Assert.InRange(sections.Count, 3, 6);
                seen.Add(sections.Count);
                continue;
            }
            // The two legs: the first runs along z at x = 0, the second along x.
            int first = 0;
            while (first < sections.Count && sections[first].Transform.Position.X == 0f) first++;
            int total = sections.Count;
            // The limits tie the split to the total: with 6 sections the first leg takes 1 to 5,
            // with more it takes 2 to 6. A total of 7 split 6 and 1 still leaves the second leg
            // its one required section.
            Assert.InRange(total, 6, 12);
            if (total == 6) Assert.InRange(first, 1, 5);
            else Assert.InRange(first, 2, 6);
            Assert.True(total - first >= 1);
            seen.Add(total);
        }
        Assert.True(seen.Count >= 3, "the counts never varied");
    }

    [Fact]
    public void Sections_follow_one_another_overlapping_by_one_unit()
    {
        using var game = Session(5);
        var sections = Level.generatedMapObjects;
        // Neighbours share one unit, so each section starts its depth less one after the previous.
        float depth = TrackSections.Depth - 1f;
        Assert.Equal(-LevelManager.TrackBehindRunner, sections[0].Transform.Position.Z, 3);
        int i = 1;
        // First-leg sections lie exactly at x = 0, so the loop ends at the first section of the
        // second leg, and i carries on from there.
        for (; i < sections.Count && sections[i].Transform.Position.X == 0f; i++)
        {
            Assert.Equal(sections[i - 1].Transform.Position.Z + depth, sections[i].Transform.Position.Z, 3);
        }
        var exit = Assert.Single(Corners()).OutPosition.Position;
        // Display level 5 turns right, towards +x, so starting one unit before the exit gives the
        // same overlap with the corner.
        Assert.Equal(exit.X - 1f, sections[i].Transform.Position.X, 3);
        for (i++; i < sections.Count; i++)
        {
            Assert.Equal(sections[i - 1].Transform.Position.X + depth, sections[i].Transform.Position.X, 3);
            Assert.Equal(exit.Z, sections[i].Transform.Position.Z, 3);
        }
        Assert.All(sections, s => Assert.Equal(SceneManager.GetSceneAt(1), s.GameObject.Scene));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Walls_of_the_first_leg_stand_beside_it_and_are_the_level_bounds(int displayLevel)
    {
        using var game = Session(displayLevel);
        var left = Level.BoundLeft;
        var right = Level.BoundRight;
        // BoundLeft and BoundRight must be the first leg's walls, even on a level that also has a
        // second pair.
        Assert.Same(Level.boundLefts[0], left);
        Assert.Equal((LevelManager.LeftBoundName, LevelManager.RightBoundName), (left.Name, right.Name));
        Assert.Equal(new Vector3(-12.35f, 0f, -50f), left.Transform.Position);
        Assert.Equal(new Vector3(12.35f, 0f, -50f), right.Transform.Position);

        // Each is a box 10 thick and 30 high from the leg's start to its end, outside the road.
        float end = Level.generatedMapObjects.FindLast(s => s.Transform.Position.X == 0f)!.Transform.Position.Z + TrackSections.Depth - 1f;
        // The wall's own position lies on its road-side face at the start of the leg, and the box
        // reaches 10 units outwards from there.
        AssertSpan(left, new Vector3(-22.35f, 0f, -50f), new Vector3(-12.35f, 30f, end));
        AssertSpan(right, new Vector3(12.35f, 0f, -50f), new Vector3(22.35f, 30f, end));
        Assert.Equal(SceneManager.GetSceneAt(1), left.GameObject.Scene);
    }

    [Theory]
    [InlineData(3, -1)]
    [InlineData(5, 1)]
    public void Walls_of_the_second_leg_run_along_x_from_the_corner_exit(int displayLevel, int side)
    {
        using var game = Session(displayLevel);
        var exit = Assert.Single(Corners()).OutPosition.Position;
        var left = Level.boundLefts[1];
        var right = Level.boundRights[1];
        // One unit back into the corner: exit.X - 1 on a right turn, exit.X + 1 on a left one.
        float start = exit.X - side;
        // The left wall is the one at lower z on both turns, whichever way the leg runs.
        Assert.Equal(new Vector3(start, 0f, exit.Z - 12.35f), left.Transform.Position);
        Assert.Equal(new Vector3(start, 0f, exit.Z + 12.35f), right.Transform.Position);
        var last = Level.generatedMapObjects[^1].Transform.Position.X + side * (TrackSections.Depth - 1f);
        // A left turn runs towards negative x, so start and end are sorted before they serve as
        // box limits.
        float lo = MathF.Min(start, last), hi = MathF.Max(start, last);
        // The wall on the corner's inner side starts at the first leg's wall line, not jutting into its road.
        float inner = side * LevelManager.WallDistance;
        // On a right turn this wall spans x from 12.35 to the leg's end, on a left turn from the
        // leg's end to -12.35. The opposite wall keeps the full length from start.
        AssertSpan(left, new Vector3(side > 0 ? inner : lo, 0f, exit.Z - 22.35f), new Vector3(side > 0 ? hi : inner, 30f, exit.Z - 12.35f));
        AssertSpan(right, new Vector3(lo, 0f, exit.Z + 12.35f), new Vector3(hi, 30f, exit.Z + 22.35f));
    }

    /// <summary>
    /// Rebuilds the box's corners from position, centre and half size. Abs allows for a negative
    /// size, and rotation and scale are left out, so this suits walls that have neither.
    /// </summary>
    private static void AssertSpan(BoxCollider box, Vector3 min, Vector3 max)
    {
        var c = box.Transform.Position + box.Center;
        var e = Vector3.Abs(box.Size) / 2f;
        AssertClose(min, c - e);
        AssertClose(max, c + e);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void The_floor_grows_only_after_a_turn(int displayLevel, bool turns)
    {
        using var game = Session(displayLevel);
        var size = Level.Floor!.Size;
        // After a turn the floor widens to 2000 by 2000 and keeps its thickness.
        if (turns) Assert.Equal(new Vector3(2000f, TrackFloor.BoxSize.Y, 2000f), size);
        else Assert.Equal(TrackFloor.BoxSize, size);
    }

    [Fact]
    public void The_interstitial_trigger_sits_on_the_fifth_section_of_long_tracks_only()
    {
        using var game = Session(4);
        var inters = new List<GameObject>();
        // A straight track has 3 to 6 sections, so on this level the trigger belongs only to
        // tracks of exactly 6; repeated builds give both lengths a chance to come up.
        for (int round = 0; round < 40; round++)
        {
            // Removes the trigger from the round before, so that Single counts this round's alone.
            // AddInter must come after GenerateMap, because it places the trigger by the new
            // section list.
            DestroyInters();
            Level.GenerateMap();
            Level.AddInter();
            inters = Inters();
            if (Level.generatedMapObjects.Count < 6)
            {
                Assert.Empty(inters);
                continue;
            }
            var inter = Assert.Single(inters);
            var fifth = Level.generatedMapObjects[4].Transform;
            Assert.Equal(fifth.Position, inter.Transform.Position);
            var box = inter.GetComponent<BoxCollider>()!;
            Assert.True(box.IsTrigger);
            Assert.Equal(new Vector3(100f, 100f, 1f), box.Size);
            Assert.Equal(SceneManager.GetSceneAt(1), inter.Scene);
        }
    }

    /// <summary>
    /// Objects already marked for destruction can linger in the scene, so they are filtered out.
    /// ToList takes a snapshot that DestroyInters can walk while it destroys.
    /// </summary>
    private static List<GameObject> Inters() =>
        SceneManager.GetSceneAt(1).GetRootGameObjects().Where(g => g.Name == LevelManager.InterName && !g.IsDestroyRequested).ToList();

    private static void DestroyInters()
    {
        foreach (var g in Inters()) EngineObject.DestroyImmediate(g);
    }

    [Fact]
    public void The_finish_closes_a_straight_track_and_its_line_is_recorded()
    {
        using var game = Session(4);
        // The end of the track is where another section would have begun; the finish stands half a
        // unit before it.
        var last = Level.generatedMapObjects[^1].Transform.Position.Z + TrackSections.Depth - 1f;
        var finish = Level.FinishMapObject!;
        Assert.Equal(new Vector3(0f, 0f, last - 0.5f), finish.Transform.Position);
        Assert.Same(finish.FinishLine, Level.finishPosition);
        Assert.Equal(SceneManager.GetSceneAt(1), finish.GameObject.Scene);
    }

    [Fact]
    public void Bounds_and_templates_are_refused_before_they_exist()
    {
        using var game = Session(4);
        // A manager that has built nothing has no walls to return, and asking for one must throw
        // instead of giving null.
        Assert.Throws<ArgumentOutOfRangeException>(() => new LevelManager().BoundLeft);
        Assert.Throws<ArgumentOutOfRangeException>(() => new LevelManager().BoundRight);
        Level.mapObjects = [];
        Assert.Throws<ArgumentOutOfRangeException>(() => Level.GetMapObjectTemplate());
    }

    [Fact]
    public void A_revive_clears_hazards_near_the_runner_only()
    {
        using var game = Session(4);
        // The near trap is 3 units to the side of the revive point and the far one 30 units
        // further on. The third object is only 2 units along the track but lacks the hazard layer,
        // so closeness alone must not remove it.
        var near = Hazard(new Vector3(3f, 0.5f, 30f));
        var far = Hazard(new Vector3(3f, 0.5f, 60f));
        var safe = new GameObject("Not a hazard");
        safe.Transform.Position = new Vector3(0f, 0.5f, 32f);
        safe.AddComponent<BoxCollider>();
        // Gives the new colliders two frames in the running game before the clearing looks for
        // them.
        game.Run(2);
        Level.ClearHazardsAround(new Vector3(0f, 0f, 30f));
        game.Run(1);
        Assert.True(near.IsDestroyed);
        Assert.False(far.IsDestroyed);
        Assert.False(safe.IsDestroyed);
    }

    /// <summary>A hazard whose collider sits on a child, as traps are built.</summary>
    private static GameObject Hazard(Vector3 position)
    {
        var root = new GameObject("Trap");
        root.Transform.Position = position;
        // Only the child carries the layer and the collider, yet the tests watch the root, so
        // clearing has to work its way up from the collider it finds.
        var part = new GameObject("Blade", root.Transform) { Layer = LevelManager.HazardLayer };
        part.AddComponent<BoxCollider>();
        return root;
    }
}
