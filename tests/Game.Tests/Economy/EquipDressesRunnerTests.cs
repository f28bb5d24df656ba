/*
 * Brings a game session to the lobby, changes equipment through PlayerDataManager and checks the
 * Player already in the scene, with no frame run in between. A hat reaches furthest: its product
 * must arrive at the runner, the first entry of CarProductTypes and the buyers on the track.
 */
using Tavolinda.Game.Tests.Flow;
using Zentrix;

namespace Tavolinda.Game.Tests.Economy;

/// <summary>What is equipped while a runner is on the track is worn by it at once.</summary>
public class EquipDressesRunnerTests
{
    [Theory]
    [InlineData(false, 3, CarProductType.Fruit)]
    [InlineData(true, 1, CarProductType.IceScream)]
    [InlineData(false, 9, CarProductType.Noodle)] // no such cart: the first one, as at spawn
    public void Equipping_a_hat_puts_its_cart_and_product_on_the_runner(bool unlock, int id, CarProductType product)
    {
        using var game = new GameSession();
        game.UntilLobby();
        var data = game.Game.PlayerDataManager;
        var player = Player.Instance!;

        // Both routes must dress the runner, because SetUnlockSkin equips the item as well as
        // unlocking it.
        if (unlock) data.SetUnlockSkin(TypeEquipment.HAT, id);
        else data.SetIdEquipSkin(TypeEquipment.HAT, id);

        var skin = player.SkinCharacter!;
        // TypeHat and the index into hats follow the product, not the equipped id: the unknown id
        // 9 must show the Noodle hat.
        Assert.Equal((int)product, skin.TypeHat);
        Assert.True(skin.hats[(int)product].ActiveSelf);
        Assert.Equal(1, skin.hats.Count(h => h.ActiveSelf));
        Assert.Equal(product, player.CarProductType);
        Assert.Equal(product, game.Game.CarProductTypes[0]);
        // The buyers on the track want one of the two products now in play.
        Assert.All(LevelManager.Instance!.BuyersInMap, b => Assert.Contains(b.CarProductType, game.Game.CarProductTypes));
        // The check before this one would also pass with no buyers, or with buyers of the other
        // product only.
        Assert.Contains(LevelManager.Instance!.BuyersInMap, b => b.CarProductType == product);
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(-1, 0)] // "none" is no look for the runner
    public void Equipping_a_skin_puts_it_on_the_runner(int id, int worn)
    {
        using var game = new GameSession();
        game.UntilLobby();
        game.Game.PlayerDataManager.SetIdEquipSkin(TypeEquipment.SKIN, id);
        Assert.Equal(worn, Player.Instance!.SkinCharacter!.TypeSkin);
        // The fallback to look 0 applies to the runner alone; the store keeps -1 as given.
        Assert.Equal(id, game.Store.GetInt("DataEquipSkinSKIN", -9));
    }

    [Fact]
    public void A_pet_won_joins_the_runner_at_once_and_skills_leave_its_looks_alone()
    {
        using var game = new GameSession();
        game.UntilLobby();
        var skin = Player.Instance!.SkinCharacter!;
        // Taken before the changes, because skin is the live object and would otherwise be
        // compared with itself.
        var before = (skin.TypeHat, skin.TypeSkin, Player.Instance!.CarProductType);
        game.Game.PlayerDataManager.SetUnlockSkin(TypeEquipment.PET, 3);
        game.Game.PlayerDataManager.SetIdEquipSkin(TypeEquipment.SKILL, 2);
        Assert.Equal(before, (skin.TypeHat, skin.TypeSkin, Player.Instance!.CarProductType));
        var pet = RunnerPet.Instance!.Pet;
        Assert.NotNull(pet);
        Assert.Equal(3, pet.Id);
        Assert.Same(Player.Instance, pet.Owner);
    }
}
