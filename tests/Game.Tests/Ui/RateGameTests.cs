/*
 * Checks the rating popup: choosing stars, confirming, leaving with the back key, the moment it is
 * offered after wins, and the in-app review request. A scripted link opener records what would be
 * opened, so no real store page is involved. Most tests call Open, click stars and the confirm
 * button, then compare the popup's state with the recorded links. The offer test plays through
 * wins instead, and the review tests complete each request by hand.
 */
namespace Tavolinda.Game.Tests.Ui;

public sealed class RateGameTests : IDisposable
{
    private readonly ScreensRig rig = new();
    private readonly ScriptedUrlOpener links = new();

    /// <summary>
    /// The rig field has already started the game when this runs, so the opener replaces the one in
    /// place. Disposing the rig resets Platform.
    /// </summary>
    public RateGameTests() => Platform.Urls = links;

    public void Dispose() => rig.Dispose();

    private PopupRateGame Popup => (PopupRateGame)rig.Ui.PopupRateGame!;

    /// <summary>
    /// Shows the popup directly instead of winning levels to reach it, and lets two frames pass
    /// before the test clicks in it.
    /// </summary>
    private PopupRateGame Open()
    {
        var popup = Popup;
        popup.Show();
        rig.Run(2);
        return popup;
    }

    [Fact]
    public void Confirming_without_a_star_keeps_the_popup_open()
    {
        var popup = Open();
        rig.Click(popup.btnConfirm!);
        Assert.True(popup.IsShow);
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.Empty(links.Opened);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void Only_five_stars_open_the_store_page_and_any_star_closes(int stars, bool store)
    {
        var popup = Open();
        // The list counts from zero, so five stars means the button at index 4.
        rig.Click(popup.listBtnStar[stars - 1]);
        Assert.Equal(stars, popup.star);
        rig.Click(popup.btnConfirm!);
        Assert.False(popup.IsShow);
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.Equal(store ? ["market://details?id=com.zentrix.tavolinda"] : [], links.Opened);
        Assert.False(PopupDialogCanvas.Instance!.isShow);
    }

    [Fact]
    public void Three_stars_after_five_fill_only_the_first_three()
    {
        // Sprite 1 is the filled star and sprite 0 the empty one. Going from five to three must
        // keep indexes 0 to 2 filled and empty 3 and 4 again.
        var popup = Open();
        rig.Click(popup.listBtnStar[4]);
        rig.Click(popup.listBtnStar[2]);
        for (int i = 0; i < PopupRateGame.MaxStars; i++)
        {
            Assert.Same(popup.listSprStar[i < 3 ? 1 : 0], popup.listImgStar[i].Sprite);
        }
    }

    [Fact]
    public void A_store_that_cannot_be_opened_is_told_to_the_player()
    {
        // The scripted opener still records the link but answers that it failed; the popup closes
        // all the same and the dialog explains.
        links.Result = false;
        var popup = Open();
        rig.Click(popup.listBtnStar[4]);
        rig.Click(popup.btnConfirm!);
        Assert.Single(links.Opened);
        Assert.True(PopupDialogCanvas.Instance!.isShow);
        Assert.Equal(RateLink.NoStore, PopupDialogCanvas.Instance.text!.Value);
        Assert.False(popup.IsShow);
    }

    [Fact]
    public void The_back_key_leaves_without_rating()
    {
        var popup = Open();
        rig.Click(popup.listBtnStar[4]);
        rig.Ui.Back();
        Assert.False(popup.IsShow);
        Assert.Empty(links.Opened);
    }

    [Fact]
    public void From_the_remote_level_three_the_popup_is_offered_once()
    {
        VantorRemoteConfig.SetValue("config_show_rate_game", "3");
        var popup = Popup;
        var offeredAt = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            rig.Session.WinAndContinue();
            // The popup is closed with the back key after it is noted, so a level appears twice in
            // the list only if it was really offered again.
            if (popup.IsShow)
            {
                offeredAt.Add(rig.Session.Record.DisplayLevel);
                popup.OnBackPressed();
            }
        }
        // The win that reaches level 3 also fills the first reward's bar, which is offered instead;
        // the next win (reaching level 4) offers the rate popup, and no later one does.
        Assert.Equal([4], offeredAt);
        Assert.Equal(1, PlayerPrefs.GetInt(PlayerDataManager.KeyShowRate));
    }

    [Fact]
    public void A_review_request_launches_the_dialog_or_reports_its_failure()
    {
        // Requests stay open until the test completes them, so success and failure can be told
        // apart: the first launches the dialog, the second only calls the failure callback.
        var review = new ScriptedInAppReview();
        Platform.Review = review;
        int failures = 0;
        Popup.ShowReview(() => failures++);
        review.Requests[0].Complete(InAppReviewError.NoError);
        Assert.Equal(1, review.Launched);

        Popup.ShowReview(() => failures++);
        review.Requests[1].Complete(InAppReviewError.PlayStoreNotFound);
        Assert.Equal(1, review.Launched);
        Assert.Equal(1, failures);
        // The failed request is still the one held as pending.
        Assert.Same(review.Requests[1], Popup.PendingReview);
    }
}
