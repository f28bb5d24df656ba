using System.Numerics;
using VantorTeam.Sdk.Services.Ads;
using Tavolinda.Engine;
using Zentrix;

namespace Tavolinda.App;

/// <summary>
/// Opens one screen over the loaded lobby for --show, once the level is in, with sample progress kept
/// in memory so that looking at a screen never touches the player's saves.
/// </summary>
public sealed class Showcase(string name)
{
    private bool done;

    /// <summary>A player part way in: some coins and keys, at level 10 (a day level, so screens are looked at in daylight).</summary>
    public static MemoryKeyValueStore SampleStore()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(Helper.GOLD, 1250);
        store.SetInt(Helper.KEY, 2);
        store.SetString(Helper.DataLevel, DataLevelJson.Write(new DataLevel
        {
            level = 8,
            levelType = LevelType.NormalLevel,
            levelCountToBonus = 3,
            displayLevel = 10,
        }));
        return store;
    }

    /// <summary>Followers the runner brings to the finish for --show finish: a big crowd, as long levels bring.</summary>
    public const int FinishCrowd = 40;

    /// <summary>Puts the runner a little before the finish line with <paramref name="followers"/> buyers roped behind it.</summary>
    private static void StageFinish(int followers)
    {
        var runner = Player.Instance!;
        var finish = LevelManager.Instance!.FinishMapObject!;
        var line = finish.FinishLine.Transform;
        var rotation = finish.Transform.Rotation;
        var start = line.Position - finish.Transform.Forward * 6f + new Vector3(0f, runner.Transform.Position.Y - line.Position.Y, 0f);
        if (runner.GetComponent<Rigidbody>() is { } body)
        {
            body.Position = start;
            body.Rotation = rotation;
        }
        runner.Transform.SetPositionAndRotation(start, rotation);
        for (int i = 0; i < followers; i++)
        {
            var template = i % 2 == 0 ? RunContent.Girl : RunContent.Boy;
            var spot = new Vector3(-7f + 2f * (i % 8), 0f, -5f - 2f * (i / 8));
            var buyer = EngineObject.Instantiate(template, start + Vector3.Transform(spot, rotation) with { Y = line.Position.Y }, rotation);
            buyer.SetCarProductType(runner.CarProductType);
            runner.ThrowNoodleTo(buyer);
        }
    }

    /// <summary>Call before each frame; acts once, when the lobby (or, for an ad, the ad) is ready.</summary>
    public void Think()
    {
        if (done) return;
        var game = GameManager.Instance;
        if (!EngineObject.IsAlive(game) || game.IsLevelLoading || !game.HasLevelLoaded) return;
        if (game.GameStateController.GetCurrentStateID() != GameState.LOBBY) return;
        var ui = UiController.Instance;
        if (ui is null) return;
        var ads = AdManager.Instance;
        switch (name)
        {
            case "lobby":
                break;
            case "finish":
                game.StartCurrentLevel();
                StageFinish(FinishCrowd);
                break;
            case "win":
                game.StartCurrentLevel();
                Player.Instance!.GoldCarrying = 250;
                LevelManager.Instance!.EndGame(LevelResult.Win);
                break;
            case "lose":
            case "lose-revive":
                game.StartCurrentLevel();
                LevelManager.Instance!.EndGame(name == "lose" ? LevelResult.Lose : LevelResult.RevisableLose);
                break;
            case "reward":
                ui.OpenPopupReward(CatalogContent.BuildEndGameRewards().Datas[1], TypeDialogReward.END_GAME);
                break;
            case "gift":
                ui.OpenPopupReward(new RewardEndGame { Type = TypeEquipment.SKIN, Id = 2 }, TypeDialogReward.LUCKY_WHEEL);
                break;
            case "wheel":
                // Part way through: the free spin used a while ago, some spins toward the milestones.
                game.PlayerDataManager.SetNumberWatchVideoSpin(7);
                game.PlayerDataManager.SetUnlockSkin(TypeEquipment.PET, 0);
                game.PlayerDataManager.SetFreeSpin(false);
                game.PlayerDataManager.SetTimeLoginSpinFreeWheel(Helper.FormatTimeStamp(Clock.Now.AddMinutes(-135)));
                ui.OpenLuckyWheel();
                break;
            case "chest":
                game.Profile.AddKey(3 - game.Profile.GetKey());
                ui.OpenPopupChestKey(ui.UiWin!.dataRewards!.Datas[1]);
                break;
            case "shop":
                ui.OpenShopCharacter();
                break;
            case "shop-pets":
                game.PlayerDataManager.SetUnlockSkin(TypeEquipment.PET, 2);
                ui.OpenShopCharacter();
                ui.ShopCharater?.ActiveContentTab((int)TypeTabShopCharacter.PET);
                break;
            case "settings":
                ui.UISetting?.Open();
                break;
            case "rate":
                ui.PopupRateGame?.Show(true, true);
                break;
            case "more-games":
                // The sample server answers in process; the panel asks it as it would a real one.
                Platform.Web = PromoSamples.Web();
                MoreGamePanel.ServerAddress = PromoSamples.Server;
                ui.OpenMoreGames();
                break;
            case "dialog":
                PopupDialogCanvas.Instance?.Show(UiTexts.NoVideo);
                break;
            case "waiting":
                WaitingCanvas.Instance?.Show("", null, 3600f);
                break;
            case "interstitial":
                if (ads?.Mediation?.IsLoadInterstitial() != true) return;
                ads.ShowInterstitial("end_game_win", (int)AdEnums.ShowType.INTERSTITIAL);
                break;
            case "rewarded":
                if (ads?.Mediation?.IsLoadRewardedAd() != true) return;
                ads.ShowAdsReward(static _ => { }, Helper.video_reward_x3_gold_end_game, false);
                break;
            case "hint":
                game.StartCurrentLevel();
                break;
            case "pause":
                EngineRuntime.Current.GetSystem<FocusPause>().Pause();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(name), name, "Not a screen --show knows.");
        }
        done = true;
    }
}
