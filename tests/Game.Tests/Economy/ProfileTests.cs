/*
 * Checks how Profile changes gold, keys and starting equipment through a PlayerDataManager.
 * Building a Profile already has effects, as it grants the first skill, hat and skin, so several
 * tests build a second one to stand for a later start. Announcements made through actionUITop are
 * collected in raised, and the amounts are compared with the raw GOLD and KEY entries. The test
 * framework creates a new instance for each test, so store, manager and list start empty.
 */
namespace Tavolinda.Game.Tests.Economy;

public class ProfileTests : StoreTestBase
{
    private readonly PlayerDataManager data;
    private readonly List<TypeItem> raised = [];

    public ProfileTests() => data = NewManager();

    private Profile NewProfile()
    {
        // Attached before the Profile is built, so an announcement made during construction would
        // be recorded as well and break the exact comparisons of raised.
        data.actionUITop = raised.Add;
        return new Profile(data);
    }

    [Fact]
    public void FreshInstallOwnsAndEquipsTheFirstSkill()
    {
        NewProfile();
        Assert.Equal(1, store.GetInt("DataTypeSkinSKILL0"));
        // Id 0 is a real skill, so the fallback -99 is needed to tell it from a missing entry.
        Assert.Equal(0, store.GetInt("DataEquipSkinSKILL", -99));
    }

    [Fact]
    public void LaterStartsKeepTheEquippedSkill()
    {
        NewProfile();
        data.SetUnlockSkin(TypeEquipment.SKILL, 2);
        NewProfile();
        Assert.Equal(2, data.GetIdEquipSkin(TypeEquipment.SKILL));
    }

    [Fact]
    public void NoEquippedSkillFallsBackToTheFirst()
    {
        NewProfile();
        // -1 stands for nothing equipped, which only the next construction of a Profile repairs.
        data.SetIdEquipSkin(TypeEquipment.SKILL, -1);
        NewProfile();
        Assert.Equal(0, data.GetIdEquipSkin(TypeEquipment.SKILL));
    }

    /// <summary>
    /// Spending down to exactly 0 is allowed, and an amount of 0 still announces. A sum past the
    /// range of int is capped instead of wrapping, and a negative balance can be topped up: -20 +
    /// 50 = 30.
    /// </summary>
    [Theory]
    [InlineData(30, -30, 0)]
    [InlineData(10, 0, 10)]
    [InlineData(0, 250, 250)]
    [InlineData(int.MaxValue - 5, 100, int.MaxValue)]
    [InlineData(-20, 50, 30)]
    public void AddGoldStoresTheSumCappedAndAnnouncesCoins(int before, int amount, int after)
    {
        store.SetInt("GOLD", before);
        var profile = NewProfile();
        Assert.True(profile.AddGold(amount, "test"));
        Assert.Equal(after, store.GetInt("GOLD"));
        Assert.Equal(after, profile.GetGold());
        Assert.Equal([TypeItem.Coin], raised);
    }

    /// <summary>
    /// A refusal depends on the resulting balance being negative, so a balance of -20 refuses a
    /// further -1. int.MinValue has no positive int counterpart, which would trip a check that
    /// negates the amount.
    /// </summary>
    [Theory]
    [InlineData("GOLD", 30, -50)]
    [InlineData("GOLD", 0, -1)]
    [InlineData("GOLD", -20, -1)]
    [InlineData("GOLD", 5, int.MinValue)]
    [InlineData("KEY", 0, -1)]
    [InlineData("KEY", 2, -3)]
    public void SpendingMoreThanIsHeldIsRefusedAndChangesNothing(string key, int before, int amount)
    {
        store.SetInt(key, before);
        var profile = NewProfile();
        bool took = key == "GOLD" ? profile.AddGold(amount, "test") : profile.AddKey(amount);
        Assert.False(took);
        Assert.Equal(before, store.GetInt(key));
        Assert.Empty(raised);
    }

    [Fact]
    public void AKeyGainOnAHugeCountSaturates()
    {
        // Adding 1 to this count in plain int arithmetic would wrap to a negative number.
        store.SetInt("KEY", int.MaxValue);
        var profile = NewProfile();
        Assert.True(profile.AddKey(1));
        Assert.Equal(int.MaxValue, profile.GetKey());
    }

    [Theory]
    [InlineData(TypeEquipment.HAT)]
    [InlineData(TypeEquipment.SKIN)]
    public void TheStartingHatAndSkinAreOwnedWithoutChangingWhatIsWorn(TypeEquipment type)
    {
        NewProfile();
        Assert.True(data.GetUnlockSkin(type, 0));
        Assert.Equal(0, data.GetIdEquipSkin(type));

        // An older save that wears item 3 but never recorded owning item 0.
        store.SetInt("DataType" + "Skin" + type + "0", 0);
        data.SetIdEquipSkin(type, 3);
        // SetUnlockSkin also equips what it unlocks, so the grant of item 0 has to leave item 3
        // worn.
        NewProfile();
        Assert.True(data.GetUnlockSkin(type, 0));
        Assert.Equal(3, data.GetIdEquipSkin(type));
    }

    /// <summary>
    /// Only a gain of exactly one key is announced; gains of several, zero and spending are stored
    /// silently. The starting count of 2 makes the -1 case affordable.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(3, false)]
    [InlineData(-1, false)]
    [InlineData(0, false)]
    public void AddKeyAnnouncesOnlyASingleKey(int amount, bool announced)
    {
        store.SetInt("KEY", 2);
        var profile = NewProfile();
        Assert.True(profile.AddKey(amount));
        Assert.Equal(2 + amount, store.GetInt("KEY"));
        Assert.Equal(2 + amount, profile.GetKey());
        Assert.Equal(announced ? [TypeItem.Key] : Array.Empty<TypeItem>(), raised);
    }

    [Fact]
    public void ChangesWithoutListenersStillStore()
    {
        // Built directly instead of through NewProfile(), so no listener is attached and the
        // announcements have nobody to reach.
        var profile = new Profile(data);
        profile.AddGold(5);
        profile.AddKey(1);
        profile.SetNumberPlay(-1);
        Assert.Equal(5, store.GetInt("GOLD"));
        Assert.Equal(1, store.GetInt("KEY"));
        Assert.Equal(-1, store.GetInt("NumberPlay"));
        Assert.Equal(-1, profile.GetNumberPlay());
    }
}
