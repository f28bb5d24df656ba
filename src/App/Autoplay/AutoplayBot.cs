using System.Numerics;
using Tavolinda.Engine;
using Zentrix;
using Zentrix.Tavolinda;

namespace Tavolinda.App;

/// <summary>
/// Plays levels through the same pointer a player uses, screens included: it taps PLAY in the lobby,
/// then drags the pointer sideways toward the gate whose product most buyers ahead want, toward the
/// nearest buyer who wants the carried product, and away from wrong buyers and hazards in the way; on
/// the result screens, popups and ad cards it clicks what a player would (see <see cref="AutoplayScreens"/>).
/// It only reads the game; every effect goes through the scripted pointer, so it exercises the real
/// steering and the real hit-testing, and the level sequence moves on only through the screens.
/// </summary>
public sealed class AutoplayBot
{
    // How far ahead things count, and how close to the cart's line something has to be to dodge it.
    private const float LookAhead = 45f;
    private const float GateAhead = 30f;
    private const float DodgeAhead = 14f;
    private const float DodgeHalfWidth = 2.6f;
    private const float HazardHalfWidth = 4.2f;
    private const float DodgeOffset = 4.5f;
    // The cart's sideways travel per frame at most, in world units, so the drag looks human: 18 units
    // a second, a finger sweeping about four fifths of the screen's width.
    private const float MaxSlidePerFrame = 0.3f;
    private const float EdgeMargin = 0.08f;
    // A cart making no headway for this many frames is blocked; it then pulls sideways at this offset,
    // keeps its chosen side until it has run free this long, and turns back when that side is shut too.
    private const int StuckFrames = 20;
    private const float EscapePull = 6f;
    private const int EscapeHoldFrames = 60;
    private const int EscapeStallFrames = 30;
    // How far ahead a hazard can be and still be what the cart is pressed against.
    private const float BlockingAhead = 5f;
    // A corner this far ahead keeps the cart on the side away from the turn: turned from the near
    // side, the cart's swing would end against the first leg's wall instead of round the corner.
    private const float CornerAhead = 50f;
    private const float CornerSide = 2.5f;
    // A level still undecided after this long is reported as it stands, and the run ends as failed.
    public const float DefaultGiveUpSeconds = 300f;
    // Screens that offer nothing to press for this long, outside a run, end the run as failed.
    public const float DefaultStuckScreenSeconds = 30f;

    private readonly ScriptedInput input;
    private readonly int levels;
    private readonly float giveUpSeconds;
    private readonly float stuckScreenSeconds;
    private readonly float frameTime;
    private readonly AutoplayScreens screens;
    private readonly List<Transform> hazards = [];
    private readonly List<ProductChanger> gates = [];
    private readonly List<TurnMapObject> corners = [];
    private readonly List<string> reports = [];
    private LevelManager? seenLevel;
    private float pointerX = 0.5f;
    private bool regrip;
    private Vector3 lastPosition;
    private int stuckFrames;
    private int escapeSide;
    private int freeFrames;
    private int escapeStall;
    private double levelStart;
    private int displayLevel;
    // The bot's own clock: frames it has thought about, so it runs on while the runtime is suspended.
    private double clock;
    private double levelStartClock;
    private double lastProgress;
    // The line of the result on screen, until that screen is left; then the balance at leaving.
    private string? pendingLine;
    private bool resultTaken;
    private bool left;
    private bool revived;
    private int goldAtLeave;
    private int paidAtLeave;
    private int paidReported;
    private int spentAtLeave;
    private int spentReported;
    private int towerCoins;
    private int towerCoinsReported;
    private readonly List<TowerOfCubes> towers = [];

    /// <param name="seed">Seeds the bot's own choices (which wins take the video); the game's draws are untouched.</param>
    public AutoplayBot(ScriptedInput input, int levels = 1, int seed = 0, float giveUpSeconds = DefaultGiveUpSeconds,
        float stuckScreenSeconds = DefaultStuckScreenSeconds, float frameTime = HeadlessRunner.FrameTime)
    {
        this.input = input;
        this.levels = Math.Max(1, levels);
        this.giveUpSeconds = giveUpSeconds;
        this.stuckScreenSeconds = stuckScreenSeconds;
        this.frameTime = frameTime;
        // A stream of its own, apart from the game's shared source, so the bot changes none of the game's draws.
        screens = new AutoplayScreens(input, new RandomSource(unchecked(seed * 31 + 0x5B07)));
    }

    /// <summary>
    /// One JSON line per result screen left, in order. A revive leaves the lose screen for the same
    /// level, so it has a line of its own but does not count as an ended level.
    /// </summary>
    public IReadOnlyList<string> Reports => reports;

    /// <summary>Levels ended: result screens left toward another level.</summary>
    public int LevelsEnded { get; private set; }

    /// <summary>Levels reported unfinished because they were still undecided after the give-up time.</summary>
    public int GivenUp { get; private set; }

    /// <summary>Why the run stopped short (a level given up, a stuck screen), or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>Coins the screens paid for what the bot clicked, by the screens' own figures.</summary>
    public int Paid => screens.Paid;

    /// <summary>True once the asked-for number of levels have ended, or the run failed.</summary>
    public bool Finished => Failure is not null || (LevelsEnded >= levels && pendingLine is null);

    /// <summary>Decides this frame's pointer; call before the frame runs, also while the runtime is suspended.</summary>
    public void Think()
    {
        clock += frameTime;
        if (Finished) return;
        var game = GameManager.Instance;
        var level = LevelManager.Instance;
        if (EngineObject.IsAlive(game) && !ReferenceEquals(level, seenLevel) && EngineObject.IsAlive(level) && !game.IsLevelLoading) NewLevel(level);
        var top = screens.Think(clock);
        if (top == AutoplayScreens.Top.Run || screens.LastClick >= clock) lastProgress = clock;
        if (!EngineObject.IsAlive(game))
        {
            CheckStuck(top);
            return;
        }
        var state = game.GameStateController.GetCurrentStateID();
        TrackResult(game, state);
        if (Finished) return;
        if (pendingLine is null && state != GameState.END_GAME && clock - levelStartClock > giveUpSeconds)
        {
            GivenUp++;
            reports.Add(Unfinished());
            var runner = Player.Instance;
            string where = EngineObject.IsAlive(runner)
                ? $", runner at {runner.Transform.Position}, can move: {runner.Mover?.CanMove}, dead: {runner.IsDead}"
                : ", no runner alive";
            Failure = $"level {displayLevel} was still undecided after {giveUpSeconds:0} s (state {state}{where})";
            return;
        }
        if (top != AutoplayScreens.Top.Run)
        {
            // The screens have the pointer; after them the steering takes hold afresh.
            regrip = false;
            CheckStuck(top);
            return;
        }
        if (state != GameState.IN_GAME)
        {
            if (input.Held) input.Release();
            return;
        }
        Steer(level);
    }

    /// <summary>The result line as it comes up, the balance as its screen is left, the line once all its screens are gone.</summary>
    private void TrackResult(GameManager game, GameState state)
    {
        if (state != GameState.END_GAME) resultTaken = false;
        else if (!resultTaken && !game.IsLevelLoading)
        {
            resultTaken = true;
            pendingLine = Unreported();
            // The run is over: the towers knocked over so far are all its tower coins.
            towerCoins = TowerCoins();
            left = false;
        }
        if (pendingLine is null) return;
        if (!left && (game.IsLevelLoading || state != GameState.END_GAME))
        {
            left = true;
            revived = !game.IsLevelLoading;
            goldAtLeave = game.Profile.GetGold();
            paidAtLeave = screens.Paid;
            spentAtLeave = screens.Spent;
        }
        // An interstitial shown on the way out still belongs to this level's screens.
        if (!left || screens.OverlayShown) return;
        reports.Add(AutoplayReport.Complete(pendingLine, goldAtLeave, paidAtLeave - paidReported, spentAtLeave - spentReported, towerCoins - towerCoinsReported, screens.Spins, screens.Screens));
        paidReported = paidAtLeave;
        spentReported = spentAtLeave;
        towerCoinsReported = towerCoins;
        screens.Screens = [];
        pendingLine = null;
        if (!revived) LevelsEnded++;
    }

    private void CheckStuck(AutoplayScreens.Top top)
    {
        if (clock - lastProgress <= stuckScreenSeconds) return;
        Failure = $"stuck on the {top} screen: nothing to press for {stuckScreenSeconds:0} s (screens this level: {string.Join(", ", screens.Screens)})";
    }

    private void Steer(LevelManager? level)
    {
        var player = Player.Instance;
        if (!EngineObject.IsAlive(player) || !EngineObject.IsAlive(level)) return;
        if (regrip)
        {
            // A released pointer comes back down in the middle, so the next drag has room both ways.
            regrip = false;
            Press(0.5f);
            return;
        }
        // A fresh press also lets go a runner held for a tap (after the in-run ad).
        if (!input.Held) Press(pointerX);

        float want = ChooseLateral(player, level);
        // Pressed against something that does not give way: pull hard to one side until free.
        var moved = player.Transform.Position - lastPosition;
        lastPosition = player.Transform.Position;
        stuckFrames = !player.IsTurning && Vector3.Dot(moved, player.Transform.Forward) < 0.02f ? stuckFrames + 1 : 0;
        if (stuckFrames > StuckFrames) want = Escape(player, level, moved);
        else if (escapeSide != 0 && ++freeFrames > EscapeHoldFrames) escapeSide = 0;
        float perViewport = DisplacementPerViewport(player);
        float maxDrag = MaxSlidePerFrame / perViewport;
        float step = Math.Clamp(want / perViewport, -maxDrag, maxDrag);
        float next = pointerX + step;
        if (next < EdgeMargin || next > 1f - EdgeMargin)
        {
            Release();
            regrip = true;
            return;
        }
        pointerX = next;
        input.MoveTo(new Vector2(pointerX * Screen.Width, Screen.Height * 0.7f));
    }

    /// <summary>
    /// The sideways pull that frees a blocked cart. The side is picked once and kept until the cart has
    /// run free for a while: picked afresh every frame, it flips as the cart crosses the line it was
    /// judged by and the cart rocks in place against the obstacle for good.
    /// </summary>
    private float Escape(Player player, LevelManager level, Vector3 moved)
    {
        freeFrames = 0;
        if (Crosswise(player, level) is int onward and not 0)
        {
            // Turned across its leg (a corner swung it early, into the leg's wall): sideways is along
            // the road, and the only way out is on toward the corner. Back down the leg is off the track.
            escapeSide = onward;
            escapeStall = 0;
        }
        else if (escapeSide == 0)
        {
            escapeSide = EscapeSide(player, level);
            escapeStall = 0;
        }
        else if (MathF.Abs(Vector3.Dot(moved, player.Transform.Right)) >= 0.01f)
        {
            escapeStall = 0;
        }
        else if (++escapeStall > EscapeStallFrames)
        {
            // Held sideways as well, by a wall or a second obstacle: try the other way.
            escapeSide = -escapeSide;
            escapeStall = 0;
        }
        return EscapePull * escapeSide;
    }

    /// <summary>
    /// For a cart standing on a leg but facing across it: +1 when the leg runs on to the cart's right,
    /// -1 to its left. 0 for a cart heading along the leg it is on, and null off every leg.
    /// </summary>
    private static int? Crosswise(Player player, LevelManager level)
    {
        var t = player.Transform;
        int legs = Math.Min(level.boundLefts.Count, level.boundRights.Count);
        for (int i = 0; i < legs; i++)
        {
            if (!Player.TryLeg(level, i, out var leg)) continue;
            var p = leg.Local(t.Position);
            if (MathF.Abs(p.X) > leg.HalfWidth || p.Z < 0f || p.Z > leg.Length) continue;
            float along = Vector3.Dot(t.Right, leg.Along);
            return MathF.Abs(along) < 0.7f ? 0 : MathF.Sign(along);
        }
        return null;
    }

    /// <summary>Round the known hazard in the way by its nearer end that stays on the road; else toward the centre line.</summary>
    private int EscapeSide(Player player, LevelManager level)
    {
        var t = player.Transform;
        Vector3 origin = t.Position, forward = t.Forward, right = t.Right;
        float centre = CentreOffset(player, level);
        float nearest = float.MaxValue, side = 0f;
        for (int i = 0; i < hazards.Count; i++)
        {
            if (!EngineObject.IsAlive(hazards[i]) || !hazards[i].GameObject.ActiveInHierarchy) continue;
            var rel = hazards[i].Position - origin;
            float ahead = Vector3.Dot(rel, forward);
            float across = Vector3.Dot(rel, right);
            if (ahead < -1f || ahead > BlockingAhead || MathF.Abs(across) >= HazardHalfWidth || ahead >= nearest) continue;
            nearest = ahead;
            side = across;
        }
        if (nearest == float.MaxValue) return centre > 0f ? -1 : 1;
        bool leftFits = centre + side - HazardHalfWidth >= -RoadHalfWidth;
        bool rightFits = centre + side + HazardHalfWidth <= RoadHalfWidth;
        if (leftFits != rightFits) return leftFits ? -1 : 1;
        // Both ends (or neither) are open: the nearer one is the shorter way out.
        return side > 0f ? -1 : 1;
    }

    /// <summary>The line for a run stopped before its level's screens were left: as it stands, with the screens so far.</summary>
    public string Unfinished() => AutoplayReport.Complete(pendingLine ?? Unreported(),
        EngineObject.IsAlive(GameManager.Instance) ? GameManager.Instance.Profile.GetGold() : 0,
        screens.Paid - paidReported, screens.Spent - spentReported, TowerCoins() - towerCoinsReported, screens.Spins, screens.Screens);

    /// <summary>Coins of this level's towers knocked over so far (each pays once, as its cans fall).</summary>
    private int TowerCoins()
    {
        int coins = 0;
        foreach (var t in towers)
        {
            if (EngineObject.IsAlive(t) && EngineObject.IsAlive(t.fx) && t.fx.ActiveSelf) coins += t.gold;
        }
        return coins;
    }

    private string Unreported() => AutoplayReport.Line((float)(Time.UnscaledTime - levelStart), displayLevel);

    // Hazards and gates are placed when the track is built, so they are gathered once per level.
    private void NewLevel(LevelManager level)
    {
        seenLevel = level;
        levelStartClock = clock;
        pointerX = 0.5f;
        stuckFrames = 0;
        escapeSide = 0;
        freeFrames = 0;
        levelStart = Time.UnscaledTime;
        // The record moves on when a level is won, so the level played is noted as it starts.
        displayLevel = GameManager.Instance.DataLevel.DisplayLevel;
        hazards.Clear();
        foreach (var t in EngineObject.FindObjectsOfType<InstantKillTrap>()) hazards.Add(t.Transform);
        foreach (var b in EngineObject.FindObjectsOfType<Barridate>()) hazards.Add(b.Transform);
        foreach (var h in EngineObject.FindObjectsOfType<Hole>()) hazards.Add(h.Transform);
        towers.Clear();
        towers.AddRange(EngineObject.FindObjectsOfType<TowerOfCubes>());
        towerCoins = towerCoinsReported = 0;
        gates.Clear();
        gates.AddRange(EngineObject.FindObjectsOfType<ProductChanger>());
        corners.Clear();
        corners.AddRange(EngineObject.FindObjectsOfType<TurnMapObject>());
    }

    // World units the cart moves sideways for a drag across the whole screen (see the runner's steering).
    private static float DisplacementPerViewport(Player player) =>
        // The runner scales the drag by the step once for its velocity and the mover once more for the move.
        MathF.Max(0.01f, 10f * player.HorizontalSpeed * Time.FixedDeltaTime * Time.FixedDeltaTime);

    /// <summary>The sideways offset, in the cart's frame, the bot wants to close this frame.</summary>
    private float ChooseLateral(Player player, LevelManager level)
    {
        var t = player.Transform;
        Vector3 origin = t.Position, forward = t.Forward, right = t.Right;
        var buyers = level.BuyersInMap;

        if (!TryGate(player, buyers, origin, forward, right, out float target))
        {
            float best = float.MaxValue;
            target = 0f;
            for (int i = 0; i < buyers.Count; i++)
            {
                var b = buyers[i];
                if (!Standing(player, b) || b.CarProductType != player.CarProductType) continue;
                Vector3 rel = b.Transform.Position - origin;
                float ahead = Vector3.Dot(rel, forward);
                if (ahead < 1f || ahead > LookAhead || ahead >= best) continue;
                best = ahead;
                target = Vector3.Dot(rel, right);
            }
        }

        // Before a corner, keep to the side away from the turn, dodging still as needed.
        float centre = CentreOffset(player, level);
        float turn = TurnAhead(origin, forward, right);
        if (turn > 0f) target = MathF.Min(target, -CornerSide - centre);
        else if (turn < 0f) target = MathF.Max(target, CornerSide - centre);

        // Dodge what is on the line the cart is about to take: wrong buyers, then hazards.
        for (int i = 0; i < buyers.Count; i++)
        {
            var b = buyers[i];
            if (!Standing(player, b) || b.CarProductType == player.CarProductType) continue;
            target = Dodge(b.Transform.Position - origin, forward, right, target, DodgeHalfWidth);
        }
        for (int i = 0; i < hazards.Count; i++)
        {
            if (!EngineObject.IsAlive(hazards[i]) || !hazards[i].GameObject.ActiveInHierarchy) continue;
            target = Dodge(hazards[i].Position - origin, forward, right, target, HazardHalfWidth);
        }
        // Stay on the road: the walls stand 12.35 either side of the centre line.
        return Math.Clamp(target, -RoadHalfWidth - centre, RoadHalfWidth - centre);
    }

    /// <summary>+1 for a corner ahead that turns right, -1 left, 0 when none is near or it has turned the cart already.</summary>
    private float TurnAhead(Vector3 origin, Vector3 forward, Vector3 right)
    {
        for (int i = 0; i < corners.Count; i++)
        {
            var c = corners[i];
            if (!EngineObject.IsAlive(c) || c.isActivated || c.outPosition is null) continue;
            float ahead = Vector3.Dot(c.Transform.Position - origin, forward);
            if (ahead < 0f || ahead > CornerAhead) continue;
            return MathF.Sign(Vector3.Dot(c.OutPosition.Position - c.Transform.Position, right));
        }
        return 0f;
    }

    private const float RoadHalfWidth = 9f;

    private static readonly int ProductCount = Enum.GetValues<CarProductType>().Length;

    /// <summary>How far right of the centre line of the leg it drives along the cart is.</summary>
    private static float CentreOffset(Player player, LevelManager level)
    {
        var t = player.Transform;
        var right = t.Right;
        // The leg whose walls run along the cart's heading: its two walls' inner faces straddle the road.
        for (int i = 0; i < level.boundLefts.Count && i < level.boundRights.Count; i++)
        {
            if (!Player.TryLeg(level, i, out var leg) || MathF.Abs(Vector3.Dot(leg.Across, right)) < 0.9f) continue;
            return Vector3.Dot(t.Position - leg.Start, right);
        }
        return 0f;
    }

    /// <summary>With a gate pair ahead: the offset of the gate giving what most buyers further on want.</summary>
    private bool TryGate(Player player, List<NoodleBuyer> buyers, Vector3 origin, Vector3 forward, Vector3 right, out float target)
    {
        target = 0f;
        float nearest = float.MaxValue;
        for (int i = 0; i < gates.Count; i++)
        {
            var g = gates[i];
            if (!EngineObject.IsAlive(g) || !g.CanChange) continue;
            float ahead = Vector3.Dot(g.Transform.Position - origin, forward);
            if (ahead > 1f && ahead < GateAhead && ahead < nearest) nearest = ahead;
        }
        if (nearest == float.MaxValue) return false;

        // Count the buyers still standing past the gates, by product.
        Span<int> wanted = stackalloc int[ProductCount];
        for (int i = 0; i < buyers.Count; i++)
        {
            var b = buyers[i];
            if (!Standing(player, b)) continue;
            float ahead = Vector3.Dot(b.Transform.Position - origin, forward);
            if (ahead > nearest) wanted[(int)b.CarProductType]++;
        }
        float bestCount = -1f;
        bool found = false;
        for (int i = 0; i < gates.Count; i++)
        {
            var g = gates[i];
            if (!EngineObject.IsAlive(g) || !g.CanChange) continue;
            Vector3 rel = g.Transform.Position - origin;
            float ahead = Vector3.Dot(rel, forward);
            if (MathF.Abs(ahead - nearest) > 3f) continue;
            int count = wanted[(int)g.CarProductType];
            if (count > bestCount)
            {
                bestCount = count;
                target = Vector3.Dot(rel, right);
                found = true;
            }
        }
        return found;
    }

    private static float Dodge(Vector3 rel, Vector3 forward, Vector3 right, float target, float halfWidth)
    {
        float ahead = Vector3.Dot(rel, forward);
        if (ahead < -1f || ahead > DodgeAhead) return target;
        float side = Vector3.Dot(rel, right);
        if (MathF.Abs(side - target) >= halfWidth) return target;
        return side + (target >= side ? DodgeOffset : -DodgeOffset);
    }

    private static bool Standing(Player player, NoodleBuyer? b) =>
        EngineObject.IsAlive(b) && !b.IsDead && !player.AttractedBuyers.ContainsKey(b);

    private void Press(float x)
    {
        pointerX = x;
        input.Press(new Vector2(x * Screen.Width, Screen.Height * 0.7f));
    }

    private void Release() => input.Release();
}
