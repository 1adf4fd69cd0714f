using System;
using System.Numerics;

namespace Skyport.Engine;

public enum BannerPosition { Bottom, Top }
public enum BannerSize { Standard }

/// <summary>The advertising library's five operations as the game uses them.</summary>
public interface IAdvertising
{
    void Initialize();
    void HideBanner();
    void ShowBanner(BannerPosition position, BannerSize size);
    bool IsInterstitialAvailable();
    /// <summary>Shows an interstitial over the game; returns at once (no completion callback).</summary>
    void ShowInterstitial();

    // What the engine and host need of it besides the five operations.
    bool BannerShown { get; }
    bool InterstitialShowing { get; }
    /// <summary>The close control of the interstitial, in viewport units (0..1, origin bottom-left).</summary>
    ViewRect CloseRect { get; }
    void CloseInterstitial();
    void Advance(float dt);
}

/// <summary>A rectangle in viewport units.</summary>
public readonly record struct ViewRect(float X, float Y, float W, float H)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + W && p.Y >= Y && p.Y <= Y + H;
    public Vector2 Center => new(X + W / 2, Y + H / 2);
}

/// <summary>
/// The house advertising: a banner and an interstitial that promote the game's own mini-games.
/// Nothing is fetched. An interstitial covers the game and takes its input until closed (its close
/// control, the back key, or by itself after <see cref="AutoCloseSeconds"/>) while the game keeps running;
/// the next one is available only after a cool-down.
/// </summary>
public sealed class HouseAds : IAdvertising
{
    private double _cooldown;

    /// <summary>Setting: house ads show at all.</summary>
    public bool Enabled { get; set; } = true;
    /// <summary>Seconds between two interstitials.</summary>
    public float CooldownSeconds { get; set; } = 90f;
    /// <summary>Seconds after start-up before the first interstitial is available.</summary>
    public float FirstDelaySeconds { get; set; }
    /// <summary>Seconds after which a shown interstitial closes by itself (0: it stays until closed).</summary>
    public float AutoCloseSeconds { get; set; }

    public bool Initialized { get; private set; }
    public bool BannerShown { get; private set; }
    public bool InterstitialShowing { get; private set; }
    public int InterstitialsShown { get; private set; }
    /// <summary>Which of the game's own mini-games the current interstitial shows (0 kitchen, 1 farm, 2 plane).</summary>
    public int Promo { get; private set; }
    public double ShowingFor { get; private set; }
    /// <summary>
    /// The close control: big and within reach, at the right-hand side of the card, half-way up (the card
    /// itself sits left of it). Its side is the smaller of the two extents, about a fifth of the view's height.
    /// </summary>
    public ViewRect CloseRect { get; set; } = new(0.795f, 0.39f, 0.125f, 0.22f);

    public void Initialize()
    {
        if (Initialized) return;
        Initialized = true;
        _cooldown = FirstDelaySeconds;
    }

    public void HideBanner() => BannerShown = false;
    public void ShowBanner(BannerPosition position, BannerSize size) => BannerShown = Enabled && Initialized;

    public bool IsInterstitialAvailable() => Initialized && Enabled && !InterstitialShowing && _cooldown <= 0;

    public void ShowInterstitial()
    {
        if (!IsInterstitialAvailable()) return;
        InterstitialShowing = true;
        ShowingFor = 0;
        InterstitialsShown++;
        Promo = (InterstitialsShown - 1) % 3;
        _cooldown = CooldownSeconds;
    }

    public void CloseInterstitial() => InterstitialShowing = false;

    public void Advance(float dt)
    {
        if (InterstitialShowing)
        {
            ShowingFor += dt;
            if (AutoCloseSeconds > 0 && ShowingFor >= AutoCloseSeconds) CloseInterstitial();
        }
        else if (_cooldown > 0) _cooldown = Math.Max(0, _cooldown - dt);
    }
}
