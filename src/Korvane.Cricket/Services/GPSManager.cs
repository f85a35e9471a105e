using Korvane.Platform.Runtime;
using Korvane.Platform.Services;

namespace Korvane.Cricket.Services;

/// <summary>
/// Connects the app to the game services: when it starts it sets up and activates the SDK and
/// signs the local player in. Its static operations submit scores, unlock achievements and open
/// the SDK's screens; none looks at the sign-in state, and every result is ignored.
/// </summary>
public sealed partial class GPSManager : Component
{
    // The achievement ids, in the game-services console's order; set once when the class is first used.
    public static string ACH_Share = Ach(nameof(ACH_Share));
    public static string ACH_Rate = Ach(nameof(ACH_Rate));
    public static string ACH_Buy_Ind = Ach(nameof(ACH_Buy_Ind));
    public static string ACH_Buy_Aus = Ach(nameof(ACH_Buy_Aus));
    public static string ACH_Buy_WI = Ach(nameof(ACH_Buy_WI));
    public static string ACH_Buy_Eng = Ach(nameof(ACH_Buy_Eng));
    public static string ACH_Buy_NZ = Ach(nameof(ACH_Buy_NZ));
    public static string ACH_Buy_SA = Ach(nameof(ACH_Buy_SA));
    public static string ACH_Buy_Afg = Ach(nameof(ACH_Buy_Afg));
    public static string ACH_Buy_Zim = Ach(nameof(ACH_Buy_Zim));
    public static string ACH_Buy_Pak = Ach(nameof(ACH_Buy_Pak));
    public static string ACH_Buy_Ban = Ach(nameof(ACH_Buy_Ban));
    public static string ACH_Buy_venue = Ach(nameof(ACH_Buy_venue));
    public static string ACH_Buy_Player_1 = Ach(nameof(ACH_Buy_Player_1));
    public static string ACH_Buy_Player_Cash = Ach(nameof(ACH_Buy_Player_Cash));
    public static string ACH_Catches_10 = Ach(nameof(ACH_Catches_10));
    public static string ACH_Catches_25 = Ach(nameof(ACH_Catches_25));
    public static string ACH_Catches_50 = Ach(nameof(ACH_Catches_50));
    public static string ACH_Catches_100 = Ach(nameof(ACH_Catches_100));
    public static string ACH_Catches_150 = Ach(nameof(ACH_Catches_150));
    public static string ACH_Catches_250 = Ach(nameof(ACH_Catches_250));
    public static string ACH_Catches_500 = Ach(nameof(ACH_Catches_500));
    public static string ACH_Catch_Row_3 = Ach(nameof(ACH_Catch_Row_3));
    public static string ACH_Catch_Row_5 = Ach(nameof(ACH_Catch_Row_5));
    public static string ACH_Catch_Row_10 = Ach(nameof(ACH_Catch_Row_10));
    public static string ACH_Catch_Row_20 = Ach(nameof(ACH_Catch_Row_20));

    private static IGameServices Sdk => Engine.Current.Services.Get<IGameServices>();

    protected override void Start()
    {
        var sdk = Sdk;
        var config = new GameServicesClientConfiguration();
        sdk.InitializeInstance(config);
        sdk.DebugLogEnabled = true;
        sdk.Activate();
        Login();
    }

    /// <summary>Asks the SDK to sign the local player in; after a success its pop-ups appear at the bottom edge.</summary>
    public void Login()
    {
        var sdk = Sdk;
        sdk.Authenticate(success =>
        {
            if (success)
            {
                sdk.SetGravityForPopups(PopupGravity.Bottom);
            }
        });
    }

    /// <summary>Reports progress 100 for the achievement <paramref name="id"/>, which unlocks it; the result is ignored.</summary>
    public static void UnLockAch(string id)
    {
        var sdk = Sdk;
        try
        {
            sdk.ReportProgress(id, 100.0, IgnoreResult);
        }
        catch (Exception ex)
        {
            Debug.LogWarning($"Achievement not reported: {ex.Message}");
        }
    }

    /// <summary>Opens the achievements display.</summary>
    public static void ShowAch() => Sdk.ShowAchievementsUI();

    private static string Ach(string field) =>
        AppSettings.Current.AchievementIds.TryGetValue(field, out var id) ? id : string.Empty;
}
