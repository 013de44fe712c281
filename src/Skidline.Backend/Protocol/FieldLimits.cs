namespace Skidline.Backend.Protocol;

/// <summary>The largest values each field may carry. Generous for real clients, small enough to bound storage.</summary>
public static class FieldLimits
{
    public const int ShortText = 128;

    /// <summary>Device model and OS descriptions, which some platforms make long.</summary>
    public const int DeviceText = 256;
    public const int DeviceId = 128;
    public const int AdvertiserId = 64;
    public const int SecretKey = 256;
    public const int PushToken = 4096;
    public const int Receipt = 262_144;
    public const int ConversionData = 65_536;
    public const int ConversionDataDepth = 8;
    public const int Progress = 262_144;
    public const int ProgressRecords = 1000;
    public const int StepName = 16;

    /// <summary>The highest level a step name may carry; it bounds how many distinct steps one game can report.</summary>
    public const int MaxLevel = 99_999;
    public const int SessionData = 786_432;
    public const int SessionEntries = 1000;
    public const int SessionKey = 64;
    public const int ImpressionData = 65_536;
    public const int Impressions = 200;
    public const int Keys = 65_536;
    public const int KeyCount = 1000;

    /// <summary>Thirty days in seconds: the most play time one report may carry.</summary>
    public const int Duration = 2_592_000;
    public const int AdCount = 1_000_000;
    public const int Fps = 1000;
    public const decimal Price = 1_000_000m;
    public const float ClientVersion = 1_000_000f;
}
