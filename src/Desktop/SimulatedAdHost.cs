using System.Diagnostics;
using Corvalen.Engine.Input;
using Corvalen.Engine.Platform;

namespace Corvalen.Desktop;

/// <summary>
/// A stand-in for a phone's advertising layer, behind the same Java bridge a real host answers
/// (<c>--ads simulate</c>): an interstitial request puts up a full-window card for 2 s, a
/// rewarded video a 5 s card with a countdown. Each card reports SHOW (2) as it opens, then SUCC
/// (1) when a video runs to its end, or CLOSE (3) when it is closed early by a click or Escape, or
/// when an interstitial's time is up. A request while a card is up gets ERROR (0).
/// </summary>
/// <remarks>
/// As with a real ad layer, each card's clock and its results live on a thread of the host's own:
/// the results are called into the game's callbacks from there, and the Java bridge holds them
/// for the game thread's next frame. While a card is up the window does not step the game, so the
/// game hears no input, its time stands, and the results reach it once the card is gone.
/// </remarks>
public sealed class SimulatedAdHost : IJavaHost, IDisposable
{
    /// <summary>The argument value that switches this host on.</summary>
    public const string OptionValue = "simulate";

    public static readonly TimeSpan InterstitialLength = TimeSpan.FromSeconds(2);
    public static readonly TimeSpan VideoLength = TimeSpan.FromSeconds(5);

    private const string ResultMethod = "onResult";
    private const int Error = 0;
    private const int Success = 1;
    private const int Shown = 2;
    private const int Closed = 3;

    private readonly TimeSpan _interstitialLength;
    private readonly TimeSpan _videoLength;
    private readonly object _lock = new();
    private Card? _card;
    private bool _disposed;

    public SimulatedAdHost()
        : this(InterstitialLength, VideoLength)
    {
    }

    /// <summary>A host whose cards last the given times (tests use short ones).</summary>
    public SimulatedAdHost(TimeSpan interstitialLength, TimeSpan videoLength)
    {
        if (interstitialLength <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(interstitialLength));
        if (videoLength <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(videoLength));
        _interstitialLength = interstitialLength;
        _videoLength = videoLength;
    }

    /// <inheritdoc />
    public object? CallStatic(string className, string methodName, object?[] args)
    {
        var kind = methodName switch
        {
            "showInter" or "showInterVideo" => AdCardKind.Interstitial,
            "showVideo" => AdCardKind.RewardedVideo,
            _ => (AdCardKind?)null,
        };
        // Banners, the privacy page and the rest have nothing to show on a desktop.
        if (kind is null) return null;
        var callback = args?.OfType<JavaProxy>().FirstOrDefault();

        Card card;
        lock (_lock)
        {
            if (_disposed) return null;
            if (_card is not null)
            {
                if (callback is not null) ThreadPool.QueueUserWorkItem(_ => Report(callback, Error));
                return null;
            }
            card = new Card(kind.Value, kind == AdCardKind.Interstitial ? _interstitialLength : _videoLength, callback);
            _card = card;
        }

        var thread = new Thread(() => RunCard(card)) { IsBackground = true, Name = "Simulated ad" };
        thread.Start();
        return null;
    }

    /// <summary>
    /// Runs once a frame on the game thread, before the game steps: lets a click or Escape close
    /// the card. Returns true while a card is up, when the game must not step.
    /// </summary>
    public bool Tick(InputSnapshot input)
    {
        ArgumentNullException.ThrowIfNull(input);
        lock (_lock)
        {
            if (_card is null) return false;
            if (ClosesCard(input))
            {
                _card.ClosedEarly = true;
                _card.Done.Set();
                _card = null;
            }
        }
        // The input that closed the card is the card's, not the game's.
        return true;
    }

    /// <summary>The card on screen and its whole seconds left, for drawing; false when none is up.</summary>
    public bool TryGetCard(out AdCardKind kind, out int secondsLeft)
    {
        lock (_lock)
        {
            if (_card is null)
            {
                kind = default;
                secondsLeft = 0;
                return false;
            }
            kind = _card.Kind;
            var left = _card.Length - Stopwatch.GetElapsedTime(_card.OpenedAt);
            secondsLeft = Math.Max(0, (int)Math.Ceiling(left.TotalSeconds));
            return true;
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            _disposed = true;
            _card?.Done.Set();
            _card = null;
        }
    }

    // ---- the host's side --------------------------------------------------------------------

    private void RunCard(Card card)
    {
        Report(card.Callback, Shown);
        card.Done.Wait(card.Length);
        bool closedEarly;
        // Whoever takes the lock first decides: the player's close, or the end of the card's time.
        lock (_lock)
        {
            closedEarly = card.ClosedEarly;
            if (_card == card) _card = null;
            if (_disposed) return;
        }
        Report(card.Callback, closedEarly || card.Kind == AdCardKind.Interstitial ? Closed : Success);
    }

    // Always off the game thread, as a real host's results are.
    private static void Report(JavaProxy? callback, int code) => callback?.Invoke(ResultMethod, code);

    private static bool ClosesCard(InputSnapshot input)
    {
        // The pad's Back is Escape.
        if (input.MouseReleased || input.EscapeReleased || input.Pad.WasReleased(PadButtons.Back)) return true;
        foreach (var touch in input.Touches)
            if (touch.Phase == TouchPhase.Ended) return true;
        return false;
    }

    private sealed class Card(AdCardKind kind, TimeSpan length, JavaProxy? callback)
    {
        public AdCardKind Kind { get; } = kind;

        public TimeSpan Length { get; } = length;

        public JavaProxy? Callback { get; } = callback;

        public long OpenedAt { get; } = Stopwatch.GetTimestamp();

        public ManualResetEventSlim Done { get; } = new();

        public bool ClosedEarly { get; set; }
    }
}
