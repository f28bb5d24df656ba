/*
 * Checks how the runner is dressed from what the player has equipped. PlayerDataManager stores the
 * equipped ids, PlayerSkinChanger.Init reads them, and the result shows in a texture override on
 * the renderers, in the one hat object left active and in the change effect. The ids have to be
 * stored before Init, or before the Character that triggers it wakes.
 */
using Zentrix;
using Zentrix.Tavolinda.SkinChanger;

namespace Tavolinda.Game.Tests.Looks;

public sealed class PlayerSkinChangerTests : LooksTestBase
{
    private readonly PlayerDataManager data;

    /// <summary>
    /// Made in the constructor body, which runs after the base constructor, so the engine and the
    /// in-memory store are in place before the manager wakes.
    /// </summary>
    public PlayerSkinChangerTests() => data = new GameObject("data").AddComponent<PlayerDataManager>();

    private PlayerSkinChanger Runner(out ParticleSystem fx)
    {
        var runner = new GameObject("Runner");
        var effect = new GameObject("Henshin", runner.Transform).AddComponent<ParticleSystem>();
        effect.PlayOnAwake = false;
        effect.Looping = false;
        fx = effect;
        // The fields are filled in while the runner is switched off, so the changer finds them set
        // when it wakes.
        return AddConfigured<PlayerSkinChanger>(runner, c =>
        {
            c.hats = Hats(runner.Transform, 6);
            c.renderers = [Part("Body", runner.Transform)];
            c.dataTextureSkin = new DataTextureSkin { skinTextures = Textures(8) };
            c.henshinFX = effect;
            c.playerData = data;
        });
    }

    [Fact]
    public void The_runner_wears_the_equipped_skin_and_the_cart_of_the_equipped_hat()
    {
        data.SetIdEquipSkin(TypeEquipment.SKIN, 5);
        data.SetIdEquipSkin(TypeEquipment.HAT, 2);
        var changer = Runner(out var fx);
        changer.Init(null);
        Assert.Equal(5, changer.TypeSkin);
        Assert.Equal(2, changer.TypeHat);
        Assert.Same(changer.dataTextureSkin!.skinTextures[5], DrawnTexture(changer.renderers[0]));
        Assert.Equal([false, false, true, false, false, false], changer.hats.Select(h => h.ActiveSelf));
        Assert.True(fx.IsPlaying);
    }

    [Fact]
    public void No_equipped_skin_is_put_right_to_skin_0_and_saved()
    {
        data.SetIdEquipSkin(TypeEquipment.SKIN, -1);
        var changer = Runner(out _);
        changer.Init(null);
        Assert.Equal(0, changer.TypeSkin);
        // The fallback -7 tells a missing entry from a stored 0, so this passes only if the
        // correction was written.
        Assert.Equal(0, Store.GetInt("DataEquipSkinSKIN", -7));
        Assert.Same(changer.dataTextureSkin!.skinTextures[0], DrawnTexture(changer.renderers[0]));
    }

    [Fact]
    public void A_character_waking_with_the_changer_is_dressed_from_the_store()
    {
        data.SetIdEquipSkin(TypeEquipment.SKIN, 3);
        data.SetIdEquipSkin(TypeEquipment.HAT, 4);
        var go = new GameObject("Cook");
        var changer = Runner(out _);
        // Init is not called here: the Character does it on waking, through the skinCharacter set
        // beforehand.
        AddConfigured<Character>(go, c => c.skinCharacter = changer);
        Assert.Equal(3, changer.TypeSkin);
        Assert.Equal(4, changer.TypeHat);
    }

    [Fact]
    public void Every_hat_change_plays_the_effect_and_a_stored_unknown_hat_shows_hat_0()
    {
        // There are six hats, so 9 lies past the end of the list.
        data.SetIdEquipSkin(TypeEquipment.HAT, 9);
        var changer = Runner(out var fx);
        changer.Init(null);
        Assert.Equal(0, changer.TypeHat);
        // Init has already started the effect; clearing it makes sure the next check sees the one
        // ChangeHat plays.
        fx.Stop(true, ParticleStopBehavior.StopEmittingAndClear);
        changer.ChangeHat(3);
        Assert.True(fx.IsPlaying);
        Assert.True(changer.hats[3].ActiveSelf);
        Assert.False(changer.hats[0].ActiveSelf);
    }
}
