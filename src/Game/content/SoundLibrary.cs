/// <summary>
/// Every sound the game plays, synthesised in code: no sound files ship with the game. Each clip is
/// synthesised once, when it is first played (or earlier, all side by side off the main thread, after
/// <see cref="PrepareInBackground"/>), from fixed seeds, so every build gives the very same samples. Effects are one-shots
/// that start and end in silence; the music and the cart's running sound are seamless loops.
/// </summary>
public sealed class SoundLibrary
{
    /// <summary>Every clip's sample rate: plenty for bright toy sounds, and half the work of CD rate.</summary>
    public const int SampleRate = Synth.DefaultSampleRate;

    private static readonly Lazy<SoundLibrary> shared = new(() => new SoundLibrary(), LazyThreadSafetyMode.ExecutionAndPublication);

    // The recipes in the order the library lists them; each builds its clip on a canvas of its own.
    private static readonly (string Name, Func<string, AudioClip> Build, bool Loops)[] Recipes =
    [
        (nameof(AudioClickBtn), EffectSounds.ClickBtn, false),
        (nameof(AudioRevive), EffectSounds.Revive, false),
        (nameof(AudioReward), EffectSounds.Reward, false),
        (nameof(AudioSpinWheel), EffectSounds.SpinWheel, false),
        (nameof(AudioFullBar), EffectSounds.FullBar, false),
        (nameof(AudioKey), EffectSounds.Key, false),
        (nameof(AudioShopTransition), EffectSounds.ShopTransition, false),
        (nameof(AudioHitCan), EffectSounds.HitCan, false),
        (nameof(AudioHumanFall), EffectSounds.HumanFall, false),
        (nameof(AudioCarFly), EffectSounds.CarFly, false),
        (nameof(AudioGirlHit), n => EffectSounds.Hit(n, girl: true), false),
        (nameof(AudioBoyHit), n => EffectSounds.Hit(n, girl: false), false),
        ("AudioGirlConnect0", n => EffectSounds.Connect(n, girl: true, 0), false),
        ("AudioGirlConnect1", n => EffectSounds.Connect(n, girl: true, 1), false),
        ("AudioGirlConnect2", n => EffectSounds.Connect(n, girl: true, 2), false),
        ("AudioBoyConnect0", n => EffectSounds.Connect(n, girl: false, 0), false),
        ("AudioBoyConnect1", n => EffectSounds.Connect(n, girl: false, 1), false),
        ("AudioBoyConnect2", n => EffectSounds.Connect(n, girl: false, 2), false),
        (nameof(CarCrash), CarSounds.Crash, false),
        (nameof(CarJump), CarSounds.Jump, false),
        (nameof(CarLand), CarSounds.Land, false),
        (nameof(CarRunning), CarSounds.Running, true),
        (nameof(CarStartUp), CarSounds.StartUp, false),
        (nameof(CarStop), CarSounds.Stop, false),
        (nameof(Coin), EffectSounds.Coin, false),
        (nameof(Gate), EffectSounds.Gate, false),
        (nameof(Blade), EffectSounds.Blade, false),
        (nameof(Cheer), EffectSounds.Cheer, false),
        (nameof(Chomp), EffectSounds.Chomp, false),
        (nameof(Tick), EffectSounds.Tick, false),
        (nameof(ChestOpen), EffectSounds.ChestOpen, false),
        (nameof(AudioLobby), MusicTracks.Lobby, true),
        ("AudioBgs0", n => MusicTracks.InGame(n, 0), true),
        ("AudioBgs1", n => MusicTracks.InGame(n, 1), true),
        ("AudioBgs2", n => MusicTracks.InGame(n, 2), true),
        (nameof(AudioWin), MusicTracks.Win, true),
        (nameof(AudioLose), MusicTracks.Lose, true),
    ];

    private readonly Dictionary<string, AudioClip> byName = new(StringComparer.Ordinal);

    /// <summary>Lists every clip with its recipe; nothing is synthesised yet. Each clip depends only on its own recipe, so the order they are made in changes nothing.</summary>
    public SoundLibrary()
    {
        var clips = new AudioClip[Recipes.Length];
        for (int i = 0; i < Recipes.Length; i++)
        {
            var (name, build, _) = Recipes[i];
            clips[i] = new AudioClip(name, SampleRate, () => build(name));
        }
        var loops = new List<AudioClip>();
        foreach (var clip in clips) byName.Add(clip.Name, clip);
        for (int i = 0; i < clips.Length; i++)
        {
            if (Recipes[i].Loops) loops.Add(clips[i]);
        }
        All = clips;
        Loops = loops;

        AudioClickBtn = Get(nameof(AudioClickBtn));
        AudioRevive = Get(nameof(AudioRevive));
        AudioReward = Get(nameof(AudioReward));
        AudioSpinWheel = Get(nameof(AudioSpinWheel));
        AudioFullBar = Get(nameof(AudioFullBar));
        AudioKey = Get(nameof(AudioKey));
        AudioShopTransition = Get(nameof(AudioShopTransition));
        AudioHitCan = Get(nameof(AudioHitCan));
        AudioHumanFall = Get(nameof(AudioHumanFall));
        AudioCarFly = Get(nameof(AudioCarFly));
        AudioGirlHit = Get(nameof(AudioGirlHit));
        AudioBoyHit = Get(nameof(AudioBoyHit));
        AudiosGirlConnect = [Get("AudioGirlConnect0"), Get("AudioGirlConnect1"), Get("AudioGirlConnect2")];
        AudiosBoyConnect = [Get("AudioBoyConnect0"), Get("AudioBoyConnect1"), Get("AudioBoyConnect2")];
        CarCrash = Get(nameof(CarCrash));
        CarJump = Get(nameof(CarJump));
        CarLand = Get(nameof(CarLand));
        CarRunning = Get(nameof(CarRunning));
        CarStartUp = Get(nameof(CarStartUp));
        CarStop = Get(nameof(CarStop));
        Coin = Get(nameof(Coin));
        Gate = Get(nameof(Gate));
        Blade = Get(nameof(Blade));
        Cheer = Get(nameof(Cheer));
        Chomp = Get(nameof(Chomp));
        Tick = Get(nameof(Tick));
        ChestOpen = Get(nameof(ChestOpen));
        AudioLobby = Get(nameof(AudioLobby));
        AudioBgs = [Get("AudioBgs0"), Get("AudioBgs1"), Get("AudioBgs2")];
        AudioWin = Get(nameof(AudioWin));
        AudioLose = Get(nameof(AudioLose));
        Music = [AudioLobby, .. AudioBgs, AudioWin, AudioLose];
    }

    /// <summary>
    /// Starts synthesising every clip not yet made on the thread pool, side by side, the lobby's
    /// sounds first; returns at once. A clip asked for meanwhile waits only for itself.
    /// </summary>
    public Task PrepareInBackground()
    {
        var order = new List<AudioClip>(All.Count) { AudioLobby, AudioClickBtn };
        foreach (var clip in All)
        {
            if (!order.Contains(clip)) order.Add(clip);
        }
        return Task.Run(() => Parallel.ForEach(
            System.Collections.Concurrent.Partitioner.Create(order, System.Collections.Concurrent.EnumerablePartitionerOptions.NoBuffering),
            static clip => clip.Prepare()));
    }

    /// <summary>The game's one library, built on first use.</summary>
    public static SoundLibrary Shared => shared.Value;

    // ---- Effects played by the sound manager ----

    /// <summary>A soft pop for buttons.</summary>
    public AudioClip AudioClickBtn { get; }

    /// <summary>A rising shimmer for being revived.</summary>
    public AudioClip AudioRevive { get; }

    /// <summary>A shower of coins and a sparkle for any reward.</summary>
    public AudioClip AudioReward { get; }

    /// <summary>The lucky wheel's pegs ticking by and slowing down.</summary>
    public AudioClip AudioSpinWheel { get; }

    /// <summary>An ascending chime for a full bar in the eating contest.</summary>
    public AudioClip AudioFullBar { get; }

    /// <summary>A jingle of keys.</summary>
    public AudioClip AudioKey { get; }

    /// <summary>A whoosh for moving to the seats.</summary>
    public AudioClip AudioShopTransition { get; }

    /// <summary>A tin can clanking and bouncing.</summary>
    public AudioClip AudioHitCan { get; }

    /// <summary>A falling slide whistle ending in a thud.</summary>
    public AudioClip AudioHumanFall { get; }

    /// <summary>A spring and a rising whoosh for the cart thrown in the air.</summary>
    public AudioClip AudioCarFly { get; }

    /// <summary>A girl buyer's cartoon "oof" when knocked down.</summary>
    public AudioClip AudioGirlHit { get; }

    /// <summary>A boy buyer's cartoon "oof", lower than the girl's.</summary>
    public AudioClip AudioBoyHit { get; }

    /// <summary>A girl buyer's happy calls on joining ("yay", "hey", "woo-hoo"); the sound data picks one at random.</summary>
    public IReadOnlyList<AudioClip> AudiosGirlConnect { get; }

    /// <summary>A boy buyer's happy calls, lower than the girl's.</summary>
    public IReadOnlyList<AudioClip> AudiosBoyConnect { get; }

    // ---- The cart ----

    public AudioClip CarCrash { get; }

    public AudioClip CarJump { get; }

    public AudioClip CarLand { get; }

    /// <summary>The motor's purr, a seamless loop of a second and a half.</summary>
    public AudioClip CarRunning { get; }

    public AudioClip CarStartUp { get; }

    public AudioClip CarStop { get; }

    // ---- Extras ----

    /// <summary>A coin picked up.</summary>
    public AudioClip Coin { get; }

    /// <summary>A chime for passing a gate that switches the product.</summary>
    public AudioClip Gate { get; }

    /// <summary>A blade swishing past.</summary>
    public AudioClip Blade { get; }

    /// <summary>A small crowd cheering "yay" with some clapping.</summary>
    public AudioClip Cheer { get; }

    /// <summary>"Nom nom": two bites.</summary>
    public AudioClip Chomp { get; }

    /// <summary>A tiny tick for counters and sliders.</summary>
    public AudioClip Tick { get; }

    /// <summary>A creaking lid, then a magic sparkle and a "ta-da".</summary>
    public AudioClip ChestOpen { get; }

    // ---- Music, every track a seamless loop ----

    public AudioClip AudioLobby { get; }

    /// <summary>The three in-game tracks, each in its own key, tempo and groove.</summary>
    public IReadOnlyList<AudioClip> AudioBgs { get; }

    /// <summary>A fanfare that lands and settles into a gentle tail, looping.</summary>
    public AudioClip AudioWin { get; }

    public AudioClip AudioLose { get; }

    // ---- Lists ----

    /// <summary>Every clip, in a fixed order, each with a name of its own.</summary>
    public IReadOnlyList<AudioClip> All { get; }

    /// <summary>The tracks for the music source.</summary>
    public IReadOnlyList<AudioClip> Music { get; }

    /// <summary>The clips made to repeat without a seam: the music and the running motor.</summary>
    public IReadOnlyList<AudioClip> Loops { get; }

    /// <summary>The clip named <paramref name="name"/> (the property's name; "AudioBgs0" and "AudioGirlConnect1" for list entries).</summary>
    public AudioClip Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return byName.TryGetValue(name, out var clip) ? clip : throw new KeyNotFoundException($"There is no sound named '{name}'.");
    }

    public bool TryGet(string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out AudioClip? clip)
    {
        ArgumentNullException.ThrowIfNull(name);
        return byName.TryGetValue(name, out clip);
    }
}
