using System.Globalization;
using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Game.Store;

namespace Korvanti.Game.Services;

/// <summary>
/// Keeps one rewarded video loaded for the second chance, for the whole run of the app.
/// Every request carries the extras the player's stored age calls for.
/// </summary>
public sealed class ADS_Manager : Behaviour
{
    private static ADS_Manager? instance;
    private static IRewarded_Ad? rewardedAd;
    private static VideoAdViwedDelegate? videoAdViwedDelegate;
    private static int npa;
    private static int age;
    private static string ageRating = "G";
    private static string child = "true";
    private static bool showing;

    /// <summary>The rewarded-video ad unit of the build; the scene sets it from the game's settings.</summary>
    public static string video_rewardedAdId = "";

    static ADS_Manager() => ClassState.Register(_ =>
    {
        instance = null;
        rewardedAd = null;
        videoAdViwedDelegate = null;
        npa = 0;
        age = 0;
        ageRating = "G";
        child = "true";
        showing = false;
    }, Keep);

    private static Action Keep()
    {
        var (i, ad, del, n, a, rating, c, s) = (instance, rewardedAd, videoAdViwedDelegate, npa, age, ageRating, child, showing);
        return () => (instance, rewardedAd, videoAdViwedDelegate, npa, age, ageRating, child, showing) = (i, ad, del, n, a, rating, c, s);
    }

    private IAd_Service? service;

    protected override void Awake()
    {
        if (!Long_Lived.Claim(ref instance, this)) return;
        service = App.Services.Get<IAd_Service>();
        service?.Initialize(() => { });
        Request_VideoAd();
    }

    /// <summary>Shows the loaded video; <paramref name="del"/> runs once its reward is earned.</summary>
    public static void Show_Video_Ad(VideoAdViwedDelegate del)
    {
        videoAdViwedDelegate = del;
        if (!Is_Video_Loaded()) return;
        // Up until the video closes or fails to show: the game behind it waits meanwhile.
        showing = true;
        rewardedAd!.Show();
    }

    public static bool Is_Video_Loaded() => rewardedAd?.Is_Loaded() == true;

    /// <summary>A video is on the screen, from its showing until it closes.</summary>
    public static bool Is_Video_Showing() => showing;

    /// <summary>Asks for a new rewarded video with the extras of the stored age.</summary>
    public static void Request_VideoAd()
    {
        if (instance?.service is not { } service) return;
        GetAdsSettings(instance.App.Settings);
        var request = new Ad_Request()
            .Add_Extra("npa", npa.ToString(CultureInfo.InvariantCulture))
            .Add_Extra("max_ad_content_rating", ageRating)
            .Add_Extra("tag_for_under_age_of_consent", child);
        var ad = service.Create_Rewarded_Ad(video_rewardedAdId);
        rewardedAd = ad;
        ad.User_Earned_Reward += RewardedAd_OnUserEarnedReward;
        ad.Ad_Closed += RewardedAd_OnAdClosed;
        ad.Ad_Failed_To_Show += RewardedAd_OnAdFailedToShow;
        ad.Load(request);
    }

    /// <summary>The extras of a request from the stored age: always non-personalised; the rating and the under-age tag by age.</summary>
    internal static void GetAdsSettings(Settings settings)
    {
        age = settings.GetInt(Settings_Keys.Age);
        ageRating = "G";
        child = "true";
        npa = 1;
        if (age >= 7) ageRating = "PG";
        if (age >= 16)
        {
            ageRating = "MA";
            child = "false";
        }
    }

    private static void RewardedAd_OnUserEarnedReward() => videoAdViwedDelegate?.Invoke();
    private static void RewardedAd_OnAdClosed() => Video_Gone();
    private static void RewardedAd_OnAdFailedToShow() => Video_Gone();

    private static void Video_Gone()
    {
        showing = false;
        Request_VideoAd();
    }
}
