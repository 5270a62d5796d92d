using Yukomo.Platform;

namespace Yukomo;

/// <summary>Shared constants and the language rule.</summary>
public static class Define
{
    public static readonly string FORMAT_ZERO_1 = "{0:0}";
    public static readonly string FORMAT_ZERO_2 = "{0:00}";
    public static readonly string FORMAT_ZERO_3 = "{0:000}";
    public static readonly string FORMAT_ZERO_4 = "{0:0000}";

    public static readonly int STAGE_NUM = 4;

    /// <summary>Name suffix of the English variant of a picture.</summary>
    public const string TEXTURE_ENGLISH_NAME = "_english";

    public const string TAG_BALLOON = "Balloon";
    public const string TAG_WALL_TOP = "WallTop";
    public const string TAG_WALL_BOTTOM = "WallBottom";
    public const string TAG_WALL_LEFT = "WallLeft";
    public const string TAG_WALL_RIGHT = "WallRight";

    public const int LAYER_BALLOON = 8;
    public const int LAYER_BALLOON_STEALTH = 11;

    public const string SAVE_REVIEW_FLG = "SAVE_REVIEW_FLG";
    public const string SAVE_REVIEW_COUNT = "SAVE_REVIEW_COUNT";
    public const string SAVE_CHALLENGE_REVIEW_COUNT = "SAVE_CHALLENGE_REVIEW_COUNT";
    public const int REVIEW_VERSION_NO = 8;

    public const int POINT_MOVIE_AD = 100;
    /// <summary>Preference key (int): 1 while a watched video ad's cool-down runs.</summary>
    public const string MOVIE_AD_FLG = "MOVIE_AD_FLG";
    /// <summary>Preference key (decimal text of a 64-bit date-time): when the last video ad was watched.</summary>
    public const string MOVIE_AD_SAVE_TIME = "MOVIE_AD_SAVE_TIME";
    /// <summary>Seconds between two video ads.</summary>
    public const double MOVIE_TIME_SPAN = 60.0;

    public const int MY_RANKING_NUM = 99;

    public const float BGM_VOLUME = 0.5f;
    public const float SE_VOLUME_TOUCH = 0.5f;
    public const float SE_VOLUME_OK = 0.5f;

    /// <summary>The language rule for the run's system language: Japanese gets the Japanese content, every other language the English content.</summary>
    public static bool IsEnglishLanguage() => IsEnglishLanguage(GameRun.Engine?.App.SystemLanguage ?? SystemLanguage.Unknown);

    /// <summary>The language rule for a given system language.</summary>
    public static bool IsEnglishLanguage(SystemLanguage language) => language != SystemLanguage.Japanese;
}
