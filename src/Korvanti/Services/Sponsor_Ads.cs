using Korvanti.Engine.Core;
using Korvanti.Game.Services;

namespace Korvanti.Desktop.Services;

/// <summary>
/// The rewarded video on the desktop: a short sponsor clip played in the window, with a
/// countdown and a close button. The reward comes only when the clip has played to the end.
/// A clip "loads" a moment after it is asked for, and every request's extras are logged.
/// </summary>
internal sealed class Sponsor_Ads : IAd_Service
{
    /// <summary>How long a clip takes to be ready, in seconds of game time.</summary>
    public const float Load_Seconds = 1.5f;

    private App? app;
    private Sponsor_Clip? clip;

    /// <summary>The run of the game the clips play in.</summary>
    public void Attach(App app) => this.app = app;

    public void Initialize(Action on_complete) => app?.MainThread.Post(on_complete);

    public IRewarded_Ad Create_Rewarded_Ad(string ad_unit_id) => new Sponsor_Ad(this, ad_unit_id);

    internal void Log(string line) => app?.Log.Info(line);

    /// <summary>The player of clips, one object kept across reloads, made when first needed.</summary>
    internal Sponsor_Clip? Clip() => clip = Kept_Overlay.Of(clip, app, "sponsor_clip");
}

/// <summary>One requested clip.</summary>
internal sealed class Sponsor_Ad(Sponsor_Ads owner, string ad_unit_id) : IRewarded_Ad
{
    public event Action? User_Earned_Reward;
    public event Action? Ad_Closed;
    public event Action? Ad_Failed_To_Show;

    public bool Loaded { get; private set; }

    /// <summary>The age rating the request allows, by which the clip is chosen.</summary>
    public string Rating { get; private set; } = "G";

    public void Load(Ad_Request request)
    {
        Rating = request.Extra("max_ad_content_rating") ?? "G";
        owner.Log($"sponsor clip requested for {ad_unit_id}: " + string.Join(", ", request.Extras.Select(e => $"{e.Key}={e.Value}")));
        owner.Clip()?.Load(this);
    }

    internal void Ready() => Loaded = true;

    public bool Is_Loaded() => Loaded;

    public void Show()
    {
        var clip = owner.Clip();
        if (!Loaded || clip == null || clip.Playing)
        {
            Ad_Failed_To_Show?.Invoke();
            return;
        }
        Loaded = false;
        clip.Play(this);
    }

    internal void Earned() => User_Earned_Reward?.Invoke();
    internal void Closed() => Ad_Closed?.Invoke();
}
