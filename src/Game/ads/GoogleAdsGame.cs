using Corvalen.Engine.Scene;

namespace Mivo;

/// <summary>
/// The ad pacing of a match: an ad network's identifiers and how often an interstitial or a
/// rewarded video would be offered. Its master switch and its "video loaded" flag start off and
/// nothing in the game turns them on, so the calls at the end of a match leave it as it was.
/// </summary>
public sealed class GoogleAdsGame : Component
{
    // Google Ads
    public string AdmobBannerId = "";
    public string AdmobInterstialId = "";

    /// <summary>Counter to enable Interstitial ad.</summary>
    public int countInterstial = 1;

    public string AdmobRewardedId = "";

    /// <summary>Counter to enable video ad.</summary>
    public int adsVideoCounter = 1;

    /// <summary>Maximum number of ad videos in a game match.</summary>
    public int maxAdVideos = 10;

    // The master switch and the loaded flag belong to an ad network this game does not carry;
    // they stay off, so the pacing below never moves.
    private bool enableAdmobAds = false;
    private int countinterstialtmp = 1;
    private int adsVideoCounterTmp;
    private int maxAdVideosCount;
    private bool rewardVideoIsLoaded = false;
    private bool enableAdVideo;

    protected override void OnFirstFrame()
    {
        maxAdVideosCount = 0;
        adsVideoCounterTmp = 0;
        enableAdVideo = false;
    }

    /// <summary>Counts interstitial openings, round from 1 to <see cref="countInterstial"/>; shows nothing itself.</summary>
    public void ShowInterstialAdmob()
    {
        if (!enableAdmobAds || string.IsNullOrEmpty(AdmobInterstialId)) return;
        if (countinterstialtmp < countInterstial) countinterstialtmp += 1;
        else countinterstialtmp = 1;
    }

    /// <summary>
    /// Marks a rewarded video as offered when the video counter comes round to 0, at most
    /// <see cref="maxAdVideos"/> times a scene; an offer, once made, stands.
    /// </summary>
    public void VideoAdActivation()
    {
        if (!rewardVideoIsLoaded || maxAdVideosCount >= maxAdVideos || enableAdVideo) return;
        if (adsVideoCounterTmp == 0)
        {
            enableAdVideo = true;
            maxAdVideosCount += 1;
        }
        adsVideoCounterTmp = adsVideoCounterTmp + 1 > adsVideoCounter ? 0 : adsVideoCounterTmp + 1;
    }

    public bool CheckRewardVideoIsAvailable() => maxAdVideosCount < maxAdVideos && enableAdVideo;

    public void EnableBannerAdmob(bool enableBanner)
    {
        // No banner is shown in this game.
        _ = enableBanner;
    }

    public void ShowRewardVideoAdAdmob()
    {
        // The shop asks the host for its rewarded videos directly.
    }

    public void interstitialClosed(object? sender, EventArgs args)
    {
        // Nothing waits for an interstitial to close.
        _ = sender;
        _ = args;
    }

    /// <summary>The pacing's running state, for checks that the calls left it alone.</summary>
    internal (bool enableAdmobAds, int countinterstialtmp, int adsVideoCounterTmp, int maxAdVideosCount, bool rewardVideoIsLoaded, bool enableAdVideo) RunningState
        => (enableAdmobAds, countinterstialtmp, adsVideoCounterTmp, maxAdVideosCount, rewardVideoIsLoaded, enableAdVideo);
}
