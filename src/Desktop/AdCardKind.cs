namespace Corvalen.Desktop;

/// <summary>What the simulated ad host is showing.</summary>
public enum AdCardKind
{
    /// <summary>An interstitial: up for a short while, closed by any click or Escape.</summary>
    Interstitial,

    /// <summary>A rewarded video: earns its reward only when it runs to its end.</summary>
    RewardedVideo,
}
