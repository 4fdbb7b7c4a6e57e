/*
 * Tests how the banner and interstitial components load, show, replace and drop their ads. Fakes
 * behind the static Ads.Service record calls and raise ad events only when a test says so; tests
 * that install no fake run against the house ads instead. A fake has to be in place before the
 * component or the game scene is created, because the ad is requested as soon as they start. The
 * last tests go through the whole game scene to see when leaving it shows an interstitial.
 */
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Game.Tests;

#pragma warning disable CS0067 // the fakes raise only what a test needs

public class AdsTests
{
    /// <summary>
    /// Counts calls and does nothing by itself: after LoadAd the test decides the outcome with
    /// Succeed or Fail, and ends a showing with Close.
    /// </summary>
    sealed class FakeInterstitial : IInterstitialAd
    {
        public event Action Loaded;
        public event Action<string> FailedToLoad;
        public event Action Closed;
        public int loads, shows;
        public bool loaded, destroyed;
        public void LoadAd(AdRequest request) => loads++;
        public bool IsLoaded() => loaded;
        public void Show() => shows++;
        public void Destroy() => destroyed = true;
        /// <summary>
        /// The flag is set before the event, so a handler that asks IsLoaded already gets the new
        /// answer. Close keeps the same order.
        /// </summary>
        public void Succeed() { loaded = true; Loaded?.Invoke(); }
        public void Fail() => FailedToLoad?.Invoke("no fill");
        public void Close() { loaded = false; Closed?.Invoke(); }
    }

    sealed class FakeBanner : IBannerAd
    {
        public event Action Loaded;
        public event Action<string> FailedToLoad;
        public int loads;
        public bool destroyed;
        public void LoadAd(AdRequest request) => loads++;
        public void Destroy() => destroyed = true;
    }

    /// <summary>
    /// Keeps the ads in the order they were created, so interstitials[^1] is the one in use after
    /// any replacements. Unit ids of both kinds go into one list.
    /// </summary>
    sealed class FakeService : IAdService
    {
        public readonly List<FakeInterstitial> interstitials = new();
        public readonly List<FakeBanner> banners = new();
        public readonly List<string> unitIds = new();
        public IBannerAd CreateBanner(string id, AdSize size, AdPosition position)
        {
            unitIds.Add(id);
            var b = new FakeBanner(); banners.Add(b); return b;
        }
        public IInterstitialAd CreateInterstitial(string id)
        {
            unitIds.Add(id);
            var i = new FakeInterstitial(); interstitials.Add(i); return i;
        }
    }

    /// <summary>
    /// Installs the service first, then adds the component and steps once, so the returned holder
    /// has already asked the service for its first ad.
    /// </summary>
    static (FakeService service, AdMobInterstitial holder) Setup(FrontendFixture f)
    {
        var service = new FakeService();
        Ads.Service = service;
        var holder = new SceneObject("AdMobObj").AddComponent<AdMobInterstitial>();
        f.Host.Step();
        return (service, holder);
    }

    [Fact]
    public void InterstitialStartsLoadingInTheEarlyHookWithTheSceneUnitId()
    {
        using var f = new FrontendFixture();
        var (service, holder) = Setup(f);
        Assert.Single(service.interstitials);
        Assert.Equal(1, service.interstitials[0].loads);
        Assert.Equal(AdUnits.Interstitial, holder.adUnitId);
        Assert.NotNull(holder.request);
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void FailedLoadIsRetriedAtOnceOnlyWhileOnline(bool online, int created)
    {
        using var f = new FrontendFixture();
        // Set before Setup so the failure below is handled under the wanted state. Online, the
        // failed ad is destroyed and a second one created; offline, the first remains and
        // is_close_interstitial is set.
        Ads.IsOnline = () => online;
        var (service, holder) = Setup(f);
        service.interstitials[0].Fail();
        Assert.Equal(created, service.interstitials.Count);
        Assert.Equal(online, service.interstitials[0].destroyed);
        Assert.Equal(!online, holder.is_close_interstitial);
    }

    [Fact]
    public void RetriesGoOnWithoutLimitWhileOnline()
    {
        using var f = new FrontendFixture();
        var (service, _) = Setup(f);
        // The index is looked up again on each pass, so the failure comes from the newest ad. One
        // at the start plus 25 replacements makes 26.
        for (int k = 0; k < 25; k++) service.interstitials[^1].Fail();
        Assert.Equal(26, service.interstitials.Count);
        // A late notice from an interstitial already replaced is ignored.
        service.interstitials[0].Fail();
        Assert.Equal(26, service.interstitials.Count);
    }

    [Fact]
    public void ShowOnlyWhenLoadedAndLoadTheNextAfterClosing()
    {
        using var f = new FrontendFixture();
        var (service, holder) = Setup(f);
        var first = service.interstitials[0];
        // A call before the ad has loaded is dropped, not remembered: if it were kept, the count
        // after the second call would be 2 instead of 1.
        holder.interstitialShow();
        Assert.Equal(0, first.shows);
        first.Succeed();
        holder.interstitialShow();
        Assert.Equal(1, first.shows);
        // The holder reacts to Closed by destroying the shown ad, then creating the next and
        // loading it, all within this call.
        first.Close();
        Assert.True(first.destroyed);
        Assert.Equal(2, service.interstitials.Count);
        Assert.Equal(1, service.interstitials[1].loads);
    }

    [Fact]
    public void BannerIsRequestedAtStartAndTakenDownOnRequest()
    {
        using var f = new FrontendFixture();
        var service = new FakeService();
        Ads.Service = service;
        var ad = new SceneObject("AdMobObj").AddComponent<AdMob>();
        f.Host.Step();
        Assert.Single(service.banners);
        Assert.Equal(1, service.banners[0].loads);
        Assert.Equal(AdUnits.Banner, ad.adUnitId);
        ad.BannerViewDestroy();
        Assert.True(service.banners[0].destroyed);
        // A new request does not touch the earlier banner.
        ad.RequestBanner();
        Assert.Equal(2, service.banners.Count);
        Assert.False(service.banners[1].destroyed);
    }

    [Fact]
    public void HouseBannerShowsATipAtTheTopLeftAndGoesAwayWhenDestroyed()
    {
        using var f = new FrontendFixture();
        var ad = new SceneObject("AdMobObj").AddComponent<AdMob>();
        f.Host.Step(2);
        // The cast holds because no fake was installed, so the banner comes from the house
        // service.
        var view = ((HouseBanner)ad.bannerView).View;
        Assert.NotNull(view);
        var panel = view.Find("BannerPanel").GetComponent<Panel>();
        Assert.Equal(Anchor.TopLeft, panel.Anchor);
        Assert.Contains(view.GetComponentsInChildren<Text>(), t => HouseAdService.Tips().Contains(t.Content));
        ad.BannerViewDestroy();
        f.Host.Step();
        Assert.Equal(0, f.Count("HouseBanner"));
    }

    [Fact]
    public void HouseInterstitialFollowsIntoTheNextSceneAndEscapeClosesIt()
    {
        using var f = new FrontendFixture();
        FrontendFixture.RegisterEmpty("Next");
        var holder = new SceneObject("AdMobObj").AddComponent<AdMobInterstitial>();
        f.Host.Step(2);
        var shown = (HouseInterstitial)holder.interstitial;
        Assert.True(shown.IsLoaded());

        holder.interstitialShow();
        // The change takes effect during the following steps, while the ad is open, so its view
        // has to survive the loss of the scene it was opened in.
        SceneManager.LoadScene("Next");
        f.Host.Step(2);
        Assert.Equal("Next", SceneManager.ActiveSceneName);
        Assert.True(shown.IsShowing);
        Assert.Equal(1, f.Count("HouseInterstitial"));

        f.Input.PressKey(Key.Escape);
        f.Host.Step(2);
        Assert.False(shown.IsShowing);
        Assert.Equal(0, f.Count("HouseInterstitial"));
        // A closed ad counts as used up and has to be loaded again before it can be shown.
        Assert.False(shown.IsLoaded());
    }

    [Fact]
    public void HouseInterstitialCloseButtonReportsClosedAndReloads()
    {
        using var f = new FrontendFixture();
        var holder = new SceneObject("AdMobObj").AddComponent<AdMobInterstitial>();
        f.Host.Step(2);
        var first = holder.interstitial;
        holder.interstitialShow();
        f.Host.Step();
        var close = SceneManager.Find("InterstitialClose").GetComponent<Button>();
        close.Click();
        f.Host.Step(2);
        // Closing replaces the ad object, and two steps are enough for the new house ad to be
        // loaded.
        Assert.NotSame(first, holder.interstitial);
        Assert.True(holder.interstitial.IsLoaded());
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    public void LeavingAPlaySceneShowsTheLoadedInterstitialOnlyAfterTwoPlays(int rebuilds, int shows)
    {
        using var f = new FrontendFixture();
        var service = new FakeService();
        Ads.Service = service;
        TitleController.stageNum = 3;
        SceneManager.LoadSceneNow("GameScene");
        f.Host.Step();
        var game = SceneManager.FindBehaviour<GameController>();
        // Marks the current ad as loaded, so the number of plays alone decides whether it is
        // shown.
        service.interstitials[^1].Succeed();
        // Each rebuild counts a play.
        for (int k = 0; k < rebuilds; k++) game.resetStage();
        // With 0 or 1 rebuilds nothing is shown; with 2 or 3 the ad is shown once, as this single
        // exit is the only chance. The ad is shown within the call, while the title scene becomes
        // active only in the next step.
        game.GoToTitle();
        Assert.Equal(shows, service.interstitials.Sum(i => i.shows));
        Assert.All(service.banners, b => Assert.True(b.destroyed));
        f.Host.Step();
        Assert.Equal(Scenes.Title, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void AfterTwoPlaysAnInterstitialNotYetLoadedIsNotShown()
    {
        using var f = new FrontendFixture();
        var service = new FakeService();
        Ads.Service = service;
        TitleController.stageNum = 3;
        SceneManager.LoadSceneNow("GameScene");
        f.Host.Step();
        var game = SceneManager.FindBehaviour<GameController>();
        game.resetStage();
        game.resetStage();
        // Two rebuilds satisfy the play count, but Succeed was never called, so the missing load
        // alone must hold the ad back.
        game.GoToTitle();
        Assert.Equal(0, service.interstitials.Sum(i => i.shows));
    }
}
