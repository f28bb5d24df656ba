/*
 * Checks the toast that tells the player that saving has stopped working. The constructor wraps
 * the session's store in a SwitchableStore and makes it the PlayerPrefs store, so a test can turn
 * failure on and off while the game runs. The test follows one toast through a working store, a
 * first failure, a lasting failure, a recovery and a second failure.
 */
namespace Tavolinda.Game.Tests.Ui;

public sealed class SaveNoticeTests : IDisposable
{
    private readonly ScreensRig rig = new();
    private readonly SwitchableStore store;

    /// <summary>
    /// The wrapper needs the session's store, so it can only be built once the rig field has
    /// created the session.
    /// </summary>
    public SaveNoticeTests()
    {
        store = new SwitchableStore(rig.Session.Store);
        PlayerPrefs.Store = store;
    }

    public void Dispose() => rig.Dispose();

    [Fact]
    public void Saving_that_starts_to_fail_is_noted_once_for_a_few_seconds_and_play_goes_on()
    {
        var notice = Assert.Single(EngineObject.FindObjectsOfType<SaveNotice>());
        var toast = notice.toast!;
        rig.Run(10);
        Assert.False(toast.ActiveInHierarchy);

        // The test writes nothing itself: changing the flag and running two frames is enough for
        // the notice to react.
        store.SavingFails = true;
        rig.Run(2);
        Assert.True(toast.ActiveInHierarchy);
        Assert.Equal(SaveNotice.Message, toast.GetComponentInChildren<Text>()!.Value);
        // It takes no clicks: PLAY under it still starts the run.
        Assert.False(toast.GetComponent<Image>()!.RaycastTarget);
        rig.Session.TapToPlay();
        Assert.Equal(GameState.IN_GAME, rig.Session.State);

        rig.RunSeconds(SaveNotice.ShowSeconds + 0.1f);
        Assert.False(toast.ActiveInHierarchy);
        // Still failing: not said again.
        rig.RunSeconds(10f);
        Assert.False(toast.ActiveInHierarchy);

        // Saving came back and failed once more: that is news again.
        store.SavingFails = false;
        // These frames let the notice see that saving works again. Setting the flag straight back
        // would look like the same failure going on, and nothing would be shown.
        rig.Run(2);
        Assert.False(toast.ActiveInHierarchy);
        store.SavingFails = true;
        rig.Run(2);
        Assert.True(toast.ActiveInHierarchy);
    }

    /// <summary>The game's store, with saving made to fail or work at will.</summary>
    private sealed class SwitchableStore(IKeyValueStore inner) : IKeyValueStore
    {
        /// <summary>
        /// Only this flag changes. Reads and writes below still reach the inner store while it is
        /// true, so the game keeps its values.
        /// </summary>
        public bool SavingFails { get; set; }

        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public void SetInt(string key, int value) => inner.SetInt(key, value);
        public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);
        public void SetFloat(string key, float value) => inner.SetFloat(key, value);
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public void SetString(string key, string value) => inner.SetString(key, value);
        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteKey(string key) => inner.DeleteKey(key);
    }
}
