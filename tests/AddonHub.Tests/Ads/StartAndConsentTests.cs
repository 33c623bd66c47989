/*
 * Checks how ad consent travels from the preference store to both networks, at start and when it
 * changes during a run. The primary network receives it as the npa extra of each request, where
 * "1" means not personalised, while the second receives it as metadata under two categories. A
 * stored value must be in the store before AdsWorld is built, because that constructor starts the
 * run and plays the first frame. Setting either consent property stores the value and saves, but
 * the primary choice only reaches requests made afterwards.
 */
using AddonHub.Device.Ads.Primary;
using AddonHub.Engine.Persistence;
using AddonHub.Tests.Ads.Support;

namespace AddonHub.Tests.Ads;

public sealed class StartAndConsentTests
{
    [Fact]
    public void Start_sends_the_restored_consent_and_once_the_primary_network_is_ready_creates_the_rewarded_ad_before_the_interstitial()
    {
        using var world = new AdsWorld();

        Assert.Equal(AdsWorld.GameId, world.Second.GameId);
        Assert.False(world.Second.TestMode);
        Assert.Equal(["gdpr", "privacy"], world.Second.MetaDataReceived.Select(m => m.Category));
        Assert.All(world.Second.MetaDataReceived, m => Assert.Equal("false", m.Values["consent"]));
        Assert.Equal(world.StartTime, world.Ads.AdsLastShownTime);
        // The primary network takes 0.1 s to initialise, so one frame after start it has no ads
        // yet.
        Assert.Empty(world.Primary.CreatedAds);

        world.RunUntil(() => world.Primary.CreatedAds.Count == 2);

        Assert.Equal([PrimaryAdKind.Rewarded, PrimaryAdKind.Interstitial], world.Primary.CreatedAds.Select(a => a.Kind));
        Assert.Equal([AdsWorld.RewardedId, AdsWorld.InterstitialId], world.Primary.CreatedAds.Select(a => a.AdUnitId));
        Assert.Equal(["CLIA"], world.Lines("CLIA"));

        // No banner is asked for until a screen wants one.
        Assert.DoesNotContain(world.Primary.Loads, l => l.Kind == PrimaryAdKind.Banner);
    }

    /// <summary>
    /// Only the exact text "0" or "true" grants consent: "yes" gives npa "1", and "True" gives
    /// "false" because case counts. The last column depends on the keys being present, not on their
    /// values, so "0" without the second key still needs the screen.
    /// </summary>
    [Theory]
    [InlineData(null, null, "1", "false", true)]
    [InlineData("0", null, "0", "false", true)]
    [InlineData(null, "true", "1", "true", true)]
    [InlineData("0", "true", "0", "true", false)]
    [InlineData("1", "false", "1", "false", false)]
    [InlineData("yes", "True", "1", "false", false)]
    [InlineData("", "", "1", "false", false)]
    public void Stored_consent_reaches_both_networks_at_start_and_only_the_presence_of_both_keys_skips_the_consent_screen(
        string? storedNpa, string? storedConsent, string expectedNpa, string expectedConsent, bool needShowConsent)
    {
        var preferences = new MemoryPreferenceStore();
        // Null stands for a key that was never written, which differs from a key holding an
        // unusable value.
        if (storedNpa is not null)
        {
            preferences.SetString("IsAdmobNpa", storedNpa);
        }

        if (storedConsent is not null)
        {
            preferences.SetString("IsUnityAdsConsent", storedConsent);
        }

        using var world = new AdsWorld(preferences: preferences);
        // Waits for the two full-screen loads, then for a banner, so the checks below cover all
        // three kinds. Assert.All would pass on an empty list.
        world.RunUntil(() => world.Primary.Loads.Count >= 2);
        world.Ads.ShowBannerAd();
        world.RunUntil(() => world.Primary.Loads.Any(l => l.Kind == PrimaryAdKind.Banner));

        Assert.Equal(needShowConsent, world.Ads.NeedShowConsent);
        Assert.All(world.Primary.Loads, l => Assert.Equal(expectedNpa, l.Request.Extras["npa"]));
        Assert.All(world.Primary.Loads, l => Assert.Single(l.Request.Extras));
        Assert.Equal(expectedConsent, world.Second.ConsentOf("gdpr"));
        Assert.Equal(expectedConsent, world.Second.ConsentOf("privacy"));
    }

    [Fact]
    public void The_primary_consent_is_stored_saved_and_sent_with_every_later_request_while_a_shown_banner_keeps_its_own()
    {
        var preferences = new MemoryPreferenceStore();
        using var world = new AdsWorld(preferences: preferences);
        world.Ads.ShowBannerAd();
        world.RunUntil(() => world.Primary.DisplayedBanner is not null);
        var firstBanner = world.Primary.DisplayedBanner!;

        world.Ads.IsPersonalizeAdmobAds = true;

        Assert.Equal("0", preferences.GetString("IsAdmobNpa"));
        // Exactly one save also shows that starting up and loading a banner save nothing.
        Assert.Equal(1, preferences.SaveCount);
        // The request was built before the change and is not rewritten, so it still carries "1".
        Assert.Equal("1", firstBanner.LastRequest!.Extras["npa"]);

        // A closed banner makes the next show request a new one, which carries the new choice.
        Assert.True(world.Primary.ClickBanner());
        Assert.True(world.Primary.CloseAdvertiserPage());
        world.Frames(1);
        world.Ads.ShowBannerAd();
        world.RunUntil(() => world.Primary.DisplayedBanner is { } b && b != firstBanner);
        Assert.Equal("0", world.Primary.DisplayedBanner!.LastRequest!.Extras["npa"]);

        world.Ads.IsPersonalizeAdmobAds = false;
        Assert.Equal("1", preferences.GetString("IsAdmobNpa"));
        Assert.Equal(2, preferences.SaveCount);
    }

    [Theory]
    [InlineData(true, "true")]
    [InlineData(false, "false")]
    public void The_second_networks_consent_is_stored_saved_and_sent_at_once_under_both_categories(bool consent, string expected)
    {
        var preferences = new MemoryPreferenceStore();
        using var world = new AdsWorld(preferences: preferences);

        world.Ads.IsPersonalizeUnityAds = consent;

        Assert.Equal(expected, preferences.GetString("IsUnityAdsConsent"));
        Assert.Equal(1, preferences.SaveCount);
        // Start has already sent one entry for each of the two categories; skipping them leaves
        // what the setter sent.
        var sent = world.Second.MetaDataReceived.Skip(2).ToList();
        Assert.Equal(["gdpr", "privacy"], sent.Select(m => m.Category));
        Assert.All(sent, m => Assert.Equal(expected, m.Values["consent"]));
        Assert.Equal(consent, world.Second.IsPersonalised);
    }

    [Fact]
    public void A_consent_whose_save_fails_still_applies_for_the_run()
    {
        var preferences = new FailingSaveStore();
        using var world = new AdsWorld(preferences: preferences);

        world.Ads.IsPersonalizeUnityAds = true;
        // Set before the primary network is ready, so even its first loads must carry "0". The
        // world's disposal also requires that the failed saves log no error.
        world.Ads.IsPersonalizeAdmobAds = true;

        Assert.True(world.Second.IsPersonalised);
        Assert.Equal("true", preferences.GetString("IsUnityAdsConsent"));
        world.RunUntil(() => world.Primary.Loads.Count >= 1);
        Assert.All(world.Primary.Loads, l => Assert.Equal("0", l.Request.Extras["npa"]));
    }

    /// <summary>A store whose disk is full: values are kept in memory, every save fails.</summary>
    private sealed class FailingSaveStore : IPreferenceStore
    {
        /// <summary>
        /// Reads and writes go to a working store, so a value set before the failing save can still
        /// be read back.
        /// </summary>
        private readonly MemoryPreferenceStore inner = new();

        public bool HasKey(string key) => inner.HasKey(key);

        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);

        public void SetInt(string key, int value) => inner.SetInt(key, value);

        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);

        public void SetString(string key, string value) => inner.SetString(key, value);

        /// <summary>
        /// Throws after SetString has already taken effect, which leaves the choice valid in memory
        /// only.
        /// </summary>
        public void Save() => throw new IOException("The disk is full.");

        public IReadOnlyDictionary<string, object> Snapshot() => inner.Snapshot();
    }
}
