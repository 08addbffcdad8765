using System.Globalization;
using System.Text;
using Holdrun.Game.Analytics;

namespace Holdrun.Game.Ads;

/// <summary>
/// The ad manager's vocabulary (error codes, ad types, steps, banner sizes and places) and its
/// reporting: every step goes as a flat "tesvosdk_ads" record to the publisher's channel and, for
/// the steps that matter, as an analytics event. A report runs on the thread of the step.
/// </summary>
public sealed partial class TesvoAdmobManager
{
    /// <summary>The table every ad step is reported under.</summary>
    public const string AdsTableName = "tesvosdk_ads";

    /// <summary>Providers that do not take ad events: only Firebase and Facebook get them.</summary>
    public static readonly IReadOnlyList<string> AdEventIgnoredProviders = new[]
    {
        "Adjust_Analytics_Provider", "AppsFlyer_Analytics_Provider", "Umeng_Analytics_Provider", "Tesvo_Analytics_Provider",
    };

    public enum ErrorCode
    {
        Unknow = 0,
        NoFill = 1,
        NetworkError = 2,
        InternalError = 3,
    }

    public static class ErrorMessage
    {
        public const string Unknow = "unknow";
        public const string NoFill = "no fill";
        public const string NetworkError = "network error";
        public const string InternalError = "internal error";
    }

    /// <summary>The "scene" of a report.</summary>
    public enum AdsType
    {
        Normal = 0,
        Interstitial = 1,
        Reserve1 = 2,
        Reserve2 = 3,
        Reserve3 = 4,
        RewardVideo = 5,
        Banner = 6,
    }

    /// <summary>The "action" of a report.</summary>
    public enum AdsAction
    {
        Normal = 0,
        OK = 1,
        CLICK = 2,
        PLAY_START = 3,
        PLAY_OK = 4,
        PLAY_FAIL = 5,
        HIDE_BUTTON = 6,
        CLOSE = 7,
        REQUEST = 8,
        LOADED = 9,
        SHOW_FAIL = 10,
        SHOW_BUTTON = 11,
        ADS_REQ = 101,
        ADS_SHOW = 102,
        ADS_REQ_OK = 103,
        ADS_REQ_FAIL = 104,
        ADS_LOADED = 105,
        ADS_LOADING = 106,
        ADS_NONEED = 107,
    }

    public enum BannerViewSize
    {
        Normal = 0,
        MediumRectangle = 1,
        IABBanner = 2,
        Leaderboard = 3,
        SmartBanner = 4,
    }

    public enum BannerViewPostion
    {
        Top = 0,
        Bottom = 1,
        TopLeft = 2,
        TopRight = 3,
        BottomLeft = 4,
        BottomRight = 5,
        Center = 6,
    }

    private static readonly Dictionary<string, int> AdapterCodes = new(StringComparer.Ordinal)
    {
        ["com.google.ads.mediation.admob.AdMobAdapter"] = 1,
        ["com.google.ads.mediation.unity.UnityAdapter"] = 3,
        ["com.google.ads.mediation.ironsource.IronSourceAdapter"] = 4,
        ["com.google.ads.mediation.ironsource.IronSourceRewardedAdapter"] = 4,
        ["com.vungle.mediation.VungleAdapter"] = 5,
        ["com.applovin.mediation.ApplovinAdapter"] = 6,
        ["com.google.ads.mediation.facebook.FacebookAdapter"] = 7,
        ["com.google.ads.mediation.mintegral.rewardadapter.MTGToAdmobRewardVideoAdapter"] = 8,
        ["com.google.ads.mediation.mintegral.interstitialadapter.MintegralCustomEventInterstitial"] = 8,
        ["com.google.ads.mediation.mintegral.interstitialvideoadapter.MintegralCustomEventInterstitialVideo"] = 8,
        ["com.google.ads.mediation.toutiao.TTCustomInterstitialAdapter"] = 10,
        ["com.google.ads.mediation.toutiao.TTCustomInterstitialVideoAdapter"] = 10,
        ["com.google.ads.mediation.toutiao.TTCustomRewardVideoAdapter"] = 10,
    };

    /// <summary>The code of a load failure message, ignoring case: no fill 1, network error 2, internal error 3, else 0.</summary>
    public static int ToErrorCode(string? message) => message?.ToLowerInvariant() switch
    {
        ErrorMessage.NoFill => (int)ErrorCode.NoFill,
        ErrorMessage.NetworkError => (int)ErrorCode.NetworkError,
        ErrorMessage.InternalError => (int)ErrorCode.InternalError,
        _ => (int)ErrorCode.Unknow,
    };

    /// <summary>The message of a failure code; "unknow" for any other.</summary>
    public static string ToErrorMessage(int code) => code switch
    {
        (int)ErrorCode.NoFill => ErrorMessage.NoFill,
        (int)ErrorCode.NetworkError => ErrorMessage.NetworkError,
        (int)ErrorCode.InternalError => ErrorMessage.InternalError,
        _ => ErrorMessage.Unknow,
    };

    /// <summary>The code of a mediation adapter class name, compared exactly; 0 for any other name, "SDK", "none" and null.</summary>
    public static int ToMediationAdapterCode(string? name) => name is not null && AdapterCodes.TryGetValue(name, out var code) ? code : 0;

    /// <summary>Reports a step with its adapter's code as the source.</summary>
    public void ReportAdmobAd(string? adapterName, AdsType scene, AdsAction action, bool commercial, int failure) =>
        ReportAdmobAdData(adapterName, scene, action, ToMediationAdapterCode(adapterName), commercial, failure);

    /// <summary>Builds the step's record, sends it, then sends the analytics event it stands for (if any).</summary>
    public void ReportAdmobAdData(string? adapterName, AdsType scene, AdsAction action, int source, bool commercial, int failure)
    {
        // The low 32 bits of the seconds, as the channel's signed field takes them.
        long t = unchecked((int)GetTimeStamp(true));
        ReportKeltaDictionaryData(AdsTableName, AdsRecord(t, adapterName, scene, action, source, commercial, failure));
        ReportWendalUtilReport(scene, action, adapterName, failure);
    }

    /// <summary>The record of one step, its fields in the channel's order.</summary>
    public static OrderedDictionary<string, object> AdsRecord(long time, string? adapterName, AdsType scene, AdsAction action, int source, bool commercial, int failure) => new()
    {
        ["uptime2"] = time,
        ["player_time"] = time.ToString(CultureInfo.InvariantCulture),
        ["mediation_type"] = ToMediationAdapterCode(adapterName),
        ["scene"] = (int)scene,
        ["scene1"] = 0,
        ["action"] = (int)action,
        ["ad_source"] = source,
        ["commercial"] = commercial ? 1 : 0,
        ["failure"] = failure,
        ["remove_ads"] = 0,
        ["reserve1"] = 0,
        ["reserve2"] = 0,
        ["reserve3"] = "",
        ["reserve4"] = "",
        ["cid"] = 0,
        ["completion"] = 0,
        ["retry_show"] = 0,
    };

    /// <summary>Joins a record into "name=value" pairs separated by "&amp;", in order and unescaped, and sends it.</summary>
    public void ReportKeltaDictionaryData(string tableName, IEnumerable<KeyValuePair<string, object>> dictionary) =>
        ReportData(tableName, RecordText(dictionary));

    /// <summary>The text form of a record: numbers in plain decimal, strings as they are.</summary>
    public static string RecordText(IEnumerable<KeyValuePair<string, object>> dictionary)
    {
        var text = new StringBuilder();
        foreach (var (key, value) in dictionary)
        {
            if (text.Length > 0) text.Append('&');
            text.Append(key).Append('=').Append(Convert.ToString(value, CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }

    /// <summary>
    /// Logs the record and hands it to the publisher's channel. The channel's bridge comes up with
    /// the analytics providers; until it is there, a record goes no further than this log line.
    /// </summary>
    public void ReportData(string tableName, string data)
    {
        Write("[TesvoAdmob] Report data : name (" + tableName + ") : " + data);
        SdkdsUtils.Instance?.ReportData(tableName, data);
    }

    /// <summary>Sends the analytics event of a step: "ad" + the kind + the step, for the steps analytics counts.</summary>
    public void ReportWendalUtilReport(AdsType scene, AdsAction action, string? adapterName, int failure)
    {
        if (AnalyticsUtil.Singleton is not { } analytics) return;
        if (AdEventName(scene, action) is not { } name) return;
        var parameters = new Dictionary<string, object>
        {
            ["Type"] = adapterName ?? TesvoAdmobItemAd.ADAPTERNAME_NONE,
            ["Value"] = 1,
            ["Message"] = action == AdsAction.ADS_REQ_FAIL ? ToErrorMessage(failure) : "",
        };
        analytics.provider.LogEvent(name, parameters, AdEventIgnoredProviders);
    }

    /// <summary>The analytics event name of a step, or null for a step analytics does not count.</summary>
    public static string? AdEventName(AdsType scene, AdsAction action)
    {
        var kind = scene switch
        {
            AdsType.Interstitial => "_interstitial",
            AdsType.RewardVideo => "_rewardedvideo",
            AdsType.Banner => "_banner",
            _ => "_unknow",
        };
        var step = action switch
        {
            AdsAction.OK => "_opened",
            AdsAction.PLAY_OK when scene == AdsType.RewardVideo => "_rewarded",
            AdsAction.CLOSE => "_closed",
            AdsAction.REQUEST => "_request",
            AdsAction.ADS_SHOW => "_show",
            AdsAction.ADS_REQ_OK => "_loaded_ok",
            AdsAction.ADS_REQ_FAIL => "_loaded_fail",
            _ => null,
        };
        return step is null ? null : "ad" + kind + step;
    }
}
