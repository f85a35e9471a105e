namespace Korvane.Platform.Services;

/// <summary>The SDK's predefined user-property names.</summary>
public static class AnalyticsUserProperty
{
    public const string SignUpMethod = "sign_up_method";
}
